using System.Numerics;

/// <summary>A rigid glass pane (rigid-glass layer); negative damage comes from colliders beyond the blast radius.</summary>
public interface IRigidGlassTarget
{
    void GlassHit(Vector3 position, float damage);
}
