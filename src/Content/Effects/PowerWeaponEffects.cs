using System.Numerics;
using Host;
using Host.Mathematics;

namespace Content.Effects;

/// <summary>
/// The power weapons' particles: the drone's contact sparks, a propeller's smoke and fire as it wears, the laser
/// sight's dot and the burst of a propeller snapping off; the tornado's debris and floor dust; the dust an
/// earthquake shakes from the ceiling. Each is made as a child of the object that plays it.
/// </summary>
public static class PowerWeaponEffects
{
    static Material? _additive, _alpha;

    static Material Additive => _additive ??= new Material("Power Weapon Additive") { Shading = Shading.Unlit, BlendMode = BlendMode.Additive, ReceivesFog = false };
    static Material Alpha => _alpha ??= new Material("Power Weapon Alpha") { Shading = Shading.Unlit, BlendMode = BlendMode.Transparent };

    static Color C(string hex) => Color.FromHex(hex);

    // ---- drone ---------------------------------------------------------------------------------------------

    /// <summary>A burst of hot sparks falling away: <paramref name="count"/> of them, up to <paramref name="speed"/> metres per second.</summary>
    public static ParticleSystem Sparks(GameObject parent, int count = 16, float speed = 5f, bool playOnAwake = false) =>
        Child(parent, "Sparks", ps =>
        {
            Bursts.OneShot(ps, Additive, radius: 0.03f, count);
            ps.PlayOnAwake = playOnAwake;
            ps.StartLifetime = new MinMax(0.15f, 0.5f);
            ps.StartSpeed = new MinMax(speed * 0.4f, speed);
            ps.StartSize = new MinMax(0.015f, 0.03f);
            ps.EndSize = 0.3f;
            ps.StartColor = C("#FFF0B8");
            ps.EndColor = C("#FF7A22").WithAlpha(0);
            ps.GravityModifier = 0.8f;
        });

    /// <summary>A worn propeller's trail: grey smoke, or (<paramref name="fire"/>) short-lived flames.</summary>
    public static ParticleSystem Wear(GameObject parent, bool fire) =>
        Child(parent, fire ? "Fire" : "Smoke", ps =>
        {
            var colour = fire ? C("#FF8A2A").WithAlpha(0.9f) : C("#5A5754").WithAlpha(0.55f);
            float life = fire ? 0.3f : 0.5f;
            ps.SharedMaterial = fire ? Additive : Alpha;
            ps.Looping = true;
            ps.PlayOnAwake = false;
            ps.EmissionRate = fire ? 30 : 14;
            ps.Shape = ParticleShape.Sphere;
            ps.ShapeRadius = 0.04f;
            ps.StartLifetime = new MinMax(life * 0.7f, life * 1.3f);
            ps.StartSpeed = new MinMax(0.2f, 0.6f);
            ps.StartSize = new MinMax(0.05f, 0.1f);
            ps.EndSize = fire ? 0.2f : 3f;
            ps.StartColor = colour;
            ps.EndColor = colour.WithAlpha(0);
            ps.GravityModifier = -0.05f;
        });

    /// <summary>The laser sight's glowing red dot.</summary>
    public static ParticleSystem LaserDot(GameObject parent) => Child(parent, "Laser Dot", ps =>
    {
        ps.SharedMaterial = Additive;
        ps.Looping = true;
        ps.PlayOnAwake = false;
        ps.EmissionRate = 30;
        ps.Shape = ParticleShape.Point;
        ps.StartLifetime = 0.08f;
        ps.StartSpeed = 0;
        ps.StartSize = new MinMax(0.1f, 0.14f);
        ps.EndSize = 0.7f;
        ps.StartColor = C("#FF5A4F");
        ps.EndColor = C("#FF2A1F").WithAlpha(0.2f);
    });

    static GameObject? _brokenRotor;

    /// <summary>A propeller snapping off: white shards and sparks; the template removes itself when done.</summary>
    public static GameObject BrokenRotor()
    {
        if (_brokenRotor is not null) return _brokenRotor;
        var go = GameObject.CreateTemplate("Broken Rotor");
        go.AddComponent<ParticleSystem>(ps =>
        {
            Bursts.OneShot(ps, Alpha, radius: 0.08f, count: 14);
            ps.SimulationSpace = ParticleSimulationSpace.World;
            ps.StartLifetime = new MinMax(0.5f, 1f);
            ps.StartSpeed = new MinMax(2f, 4f);
            ps.StartSize = new MinMax(0.03f, 0.06f);
            ps.EndSize = 0.6f;
            ps.StartColor = C("#E8E4DA");
            ps.EndColor = C("#9A968E").WithAlpha(0);
            ps.GravityModifier = 1f;
            ps.StopAction = ParticleStopAction.Destroy;
        });
        Sparks(go, count: 24, speed: 7f, playOnAwake: true);
        return _brokenRotor = go;
    }

    // ---- tornado -------------------------------------------------------------------------------------------

    /// <summary>Debris riding a spinning funnel (local space), so it circles the axis as it rises.</summary>
    public static ParticleSystem FunnelDebris(GameObject funnel) => Child(funnel, "Debris", ps =>
    {
        ps.SharedMaterial = Alpha;
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        ps.PlayOnAwake = false;
        ps.EmissionRate = 45;
        ps.Shape = ParticleShape.Cone;
        ps.ShapeAngle = 35;
        ps.ShapeRadius = 0.9f;
        ps.StartLifetime = new MinMax(1.2f, 2.2f);
        ps.StartSpeed = new MinMax(1.2f, 2.4f);
        ps.StartSize = new MinMax(0.05f, 0.14f);
        ps.EndSize = 0.8f;
        ps.StartColor = C("#7D6A55");
        ps.StartColor2 = C("#A59787");
        ps.EndColor = C("#A59787").WithAlpha(0);
    }, rotation: Quaternion.Euler(-90, 0, 0));

    /// <summary>Dust thrown up in a ring where the funnel touches the floor, <paramref name="height"/> below the tornado's centre.</summary>
    public static ParticleSystem FloorDust(GameObject tornado, float height) => Child(tornado, "Dust", ps =>
    {
        ps.SharedMaterial = Alpha;
        ps.PlayOnAwake = false;
        ps.EmissionRate = 40;
        ps.Shape = ParticleShape.Cone;
        ps.ShapeAngle = 80;
        ps.ShapeRadius = 1.2f;
        ps.StartLifetime = new MinMax(0.8f, 1.6f);
        ps.StartSpeed = new MinMax(0.8f, 1.8f);
        ps.StartSize = new MinMax(0.2f, 0.4f);
        ps.EndSize = 3f;
        ps.StartColor = C("#C9BBA5").WithAlpha(0.45f);
        ps.EndColor = C("#C9BBA5").WithAlpha(0);
        ps.Drag = 1f;
    }, position: new Vector3(0, -height + 0.05f, 0), rotation: Quaternion.Euler(-90, 0, 0));

    // ---- earthquake ----------------------------------------------------------------------------------------

    /// <summary>Dust shaken loose from a ceiling <paramref name="area"/> wide at <paramref name="at"/>, for <paramref name="seconds"/>.</summary>
    public static ParticleSystem CeilingDust(GameObject parent, Vector3 at, Vector2 area, float seconds) => Child(parent, "Ceiling Dust", ps =>
    {
        ps.SharedMaterial = Alpha;
        ps.Duration = seconds;
        ps.Looping = false;
        ps.EmissionRate = 50;
        ps.Shape = ParticleShape.Box;
        ps.ShapeBox = new Vector3(area.X, 0.1f, area.Y);
        ps.StartLifetime = new MinMax(1.2f, 2f);
        ps.StartSpeed = 0;
        ps.StartSize = new MinMax(0.04f, 0.1f);
        ps.EndSize = 2.5f;
        ps.StartColor = C("#D8CFC0").WithAlpha(0.7f);
        ps.EndColor = C("#D8CFC0").WithAlpha(0);
        ps.GravityModifier = 0.25f;
    }, position: at);

    // ---- helpers -------------------------------------------------------------------------------------------

    static ParticleSystem Child(GameObject parent, string name, Action<ParticleSystem> tune, Vector3? position = null, Quaternion? rotation = null)
    {
        var go = new GameObject(name, parent.Transform);
        if (position is { } p) go.Transform.LocalPosition = p;
        if (rotation is { } r) go.Transform.LocalRotation = r;
        return go.AddComponent<ParticleSystem>(ps =>
        {
            ps.SimulationSpace = ParticleSimulationSpace.World;
            tune(ps);
        });
    }
}
