using System.Numerics;
using Host;
using Host.Mathematics;

namespace Content.Effects;

/// <summary>
/// The particles of the beam, field and blade weapons: the laser's beam stream and the glow where it burns, the
/// attractor's field, the portals' shimmer and flash. Each is
/// made as a child of the object that plays it.
/// </summary>
public static class AdvancedWeaponEffects
{
    static Material? _additive;

    static Material Additive => _additive ??= new Material("Advanced Additive") { Shading = Shading.Unlit, BlendMode = BlendMode.Additive, ReceivesFog = false };

    static Color C(string hex) => Color.FromHex(hex);

    // ---- laser ---------------------------------------------------------------------------------------------

    /// <summary>
    /// The beam: a tight stream of hot particles along the parent's forward axis that die on their first contact
    /// and report it, <paramref name="rate"/> a second at <paramref name="speed"/> m/s, reaching <paramref name="range"/>.
    /// </summary>
    public static ParticleSystem LaserBeam(GameObject parent, int collidesWith, float rate = 60, float speed = 45, float range = 25) =>
        Child(parent, "Beam", ps =>
        {
            ps.SharedMaterial = Additive;
            ps.PlayOnAwake = false;
            ps.Looping = true;
            ps.EmissionRate = rate;
            ps.MaxParticles = 200;
            ps.Shape = ParticleShape.Cone;
            ps.ShapeAngle = 0.4f;
            ps.ShapeRadius = 0.015f;
            ps.StartSpeed = speed;
            ps.StartLifetime = range / speed;
            ps.StartSize = new MinMax(0.07f, 0.11f);
            ps.EndSize = 0.6f;
            ps.StartColor = C("#FFE1D6");
            ps.StartColor2 = C("#FF6B4A");
            ps.EndColor = C("#FF2A1F").WithAlpha(0.5f);
            ps.Collision = true;
            ps.CollidesWith = collidesWith;
            ps.Bounce = 0;
            ps.LifetimeLoss = 1;
            ps.SendCollisionMessages = true;
        }, tag: Tags.LaserBeam);

    /// <summary>The white-hot glow and spitting sparks where the beam burns.</summary>
    public static ParticleSystem LaserGlow(GameObject parent)
    {
        var glow = Child(parent, "Impact", ps =>
        {
            ps.SharedMaterial = Additive;
            ps.PlayOnAwake = false;
            ps.Looping = true;
            ps.EmissionRate = 50;
            ps.Shape = ParticleShape.Sphere;
            ps.ShapeRadius = 0.05f;
            ps.StartLifetime = new MinMax(0.08f, 0.16f);
            ps.StartSpeed = 0.2f;
            ps.StartSize = new MinMax(0.25f, 0.4f);
            ps.EndSize = 1.6f;
            ps.StartColor = C("#FFF4E0");
            ps.EndColor = C("#FF5A2A").WithAlpha(0);
        }, tag: Tags.LaserBeamImpact);
        Child(glow.GameObject, "Sparks", ps =>
        {
            ps.SharedMaterial = Additive;
            ps.PlayOnAwake = false;
            ps.Looping = true;
            ps.EmissionRate = 40;
            ps.Shape = ParticleShape.Sphere;
            ps.ShapeRadius = 0.04f;
            ps.StartLifetime = new MinMax(0.2f, 0.45f);
            ps.StartSpeed = new MinMax(1.5f, 4f);
            ps.StartSize = new MinMax(0.02f, 0.04f);
            ps.EndSize = 0.3f;
            ps.StartColor = C("#FFE8A0");
            ps.EndColor = C("#FF6A1A").WithAlpha(0);
            ps.GravityModifier = 0.9f;
        });
        return glow;
    }

    // ---- attractor -----------------------------------------------------------------------------------------

    /// <summary>
    /// The attractor's field: violet motes drawn in from a sphere (its radius and inward speed are set from the
    /// weapon's radius as it plays) around a pulsing blue-white core.
    /// </summary>
    public static ParticleSystem GravityField(GameObject parent)
    {
        var field = Child(parent, "Gravity Field", ps =>
        {
            ps.SharedMaterial = Additive;
            ps.PlayOnAwake = false;
            ps.Looping = true;
            ps.EmissionRate = 160;
            ps.MaxParticles = 400;
            ps.Shape = ParticleShape.Sphere;
            ps.ShapeRadius = 3;
            ps.StartSpeed = new MinMax(-3.6f, -2.4f);
            ps.StartLifetime = new MinMax(0.6f, 0.8f);
            ps.StartSize = new MinMax(0.1f, 0.2f);
            ps.EndSize = 0.35f;
            ps.StartColor = C("#B58CFF").WithAlpha(0.9f);
            ps.StartColor2 = C("#7FD4FF");
            ps.EndColor = Color.White;
        }, tag: Tags.GravityEffect);
        Child(field.GameObject, "Core", ps =>
        {
            ps.SharedMaterial = Additive;
            ps.PlayOnAwake = false;
            ps.Looping = true;
            ps.EmissionRate = 30;
            ps.Shape = ParticleShape.Sphere;
            ps.ShapeRadius = 0.05f;
            ps.StartLifetime = new MinMax(0.2f, 0.35f);
            ps.StartSpeed = 0;
            ps.StartSize = new MinMax(0.5f, 0.8f);
            ps.EndSize = 2.2f;
            ps.StartColor = C("#DDEBFF");
            ps.EndColor = C("#8A5CFF").WithAlpha(0);
        });
        return field;
    }

    // ---- portals -------------------------------------------------------------------------------------------

    /// <summary>A portal's shimmer: motes of its colour rising off the rim all the time it is placed.</summary>
    public static ParticleSystem PortalShimmer(GameObject portal, Color glow) => Child(portal, "Shimmer", ps =>
    {
        ps.SharedMaterial = Additive;
        ps.PlayOnAwake = false;
        ps.Looping = true;
        ps.EmissionRate = 45;
        ps.Shape = ParticleShape.Box;
        ps.ShapeBox = new Vector3(1.4f, 1.7f, 0.05f);
        ps.StartLifetime = new MinMax(0.5f, 1f);
        ps.StartSpeed = new MinMax(0.05f, 0.3f);
        ps.StartSize = new MinMax(0.04f, 0.09f);
        ps.EndSize = 0.2f;
        ps.StartColor = glow;
        ps.EndColor = glow.WithAlpha(0);
        ps.GravityModifier = -0.05f;
    });

    /// <summary>The flash of a passage: a ring of bright motes thrown out of the portal's face.</summary>
    public static ParticleSystem PortalFlash(GameObject portal, Color glow) => Child(portal, "Flash", ps =>
    {
        Bursts.OneShot(ps, Additive, radius: 0.6f, count: 40);
        ps.PlayOnAwake = false;
        ps.StartLifetime = new MinMax(0.25f, 0.5f);
        ps.StartSpeed = new MinMax(1f, 3f);
        ps.StartSize = new MinMax(0.08f, 0.16f);
        ps.EndSize = 0.2f;
        ps.StartColor = Color.White;
        ps.EndColor = glow.WithAlpha(0);
    });

    // ---- helpers -------------------------------------------------------------------------------------------

    static ParticleSystem Child(GameObject parent, string name, Action<ParticleSystem> tune, Vector3? position = null, Quaternion? rotation = null, string? tag = null)
    {
        var go = new GameObject(name, parent.Transform);
        if (tag is not null) go.Tag = tag;
        if (position is { } p) go.Transform.LocalPosition = p;
        if (rotation is { } r) go.Transform.LocalRotation = r;
        return go.AddComponent<ParticleSystem>(ps =>
        {
            ps.SimulationSpace = ParticleSimulationSpace.World;
            tune(ps);
        });
    }
}
