using System.Numerics;

/// <summary>A shattering glass pane or shard.</summary>
public interface IGlassSurfaceTarget
{
    void Break(Vector3 point, Vector3 origin, float force, float radius, bool fromContact);
}
