using System.Numerics;
using Content.Audio;
using Content.Effects;
using Content.Geometry;
using Host;
using Host.Mathematics;

namespace Content.Weapons;

/// <summary>
/// The templates of the beam, field and blade weapons and the portal gun: the laser with its beam and glow, the attractor
/// with its field, the ripper's spinning blade. Their
/// tuning is in <see cref="Arsenal"/>, their particles in <see cref="AdvancedWeaponEffects"/>.
/// </summary>
public static class AdvancedWeapons
{
    /// <summary>What the beam's particles strike: the room and what is in it, not flying weapons or the interface.</summary>
    public static int BeamMask => Physics.DefaultRaycastLayers & ~Layers.Mask(Layers.Projectile) & ~Layers.Mask(Layers.UI);

    static Color C(string hex) => Color.FromHex(hex);

    static Material? _beamCore;
    static Material BeamCore => _beamCore ??= new Material("Laser Core") { Shading = Shading.Unlit, BlendMode = BlendMode.Additive, Color = Color.White, ReceivesFog = false };

    // ---- laser ---------------------------------------------------------------------------------------------

    public static Laser Laser(WeaponData data)
    {
        var go = GameObject.CreateTemplate("Laser");
        var beam = AdvancedWeaponEffects.LaserBeam(go, BeamMask);
        var glow = AdvancedWeaponEffects.LaserGlow(go);
        beam.GameObject.AddComponent<LaserImpact>(l => l.impactPoint = glow.Transform);
        var hum = go.AddComponent<AudioSource>(a => { a.Loop = true; a.Volume = 0.7f; });
        var core = go.AddComponent<LineRenderer>(l =>
        {
            l.SharedMaterial = BeamCore; l.StartWidth = 0.025f; l.EndWidth = 0.05f; l.PositionCount = 2; l.CastShadows = false;
            l.StartColor = C("#FFB3A3").WithAlpha(0.8f); l.EndColor = C("#FF3B30").WithAlpha(0.9f);
            l.Enabled = false;
        });
        return go.AddComponent<Laser>(l =>
        {
            l.weaponType = WeaponType.HOLDTOFIRE;
            l.data = data;
            l._beamParticleSystem = beam;
            l._impactParticleSystem = glow;
            l._beamAudioSource = hum;
            l.beamLine = core;
        });
    }

    // ---- attractor -----------------------------------------------------------------------------------------

    public static Attractor Attractor(WeaponData data)
    {
        var go = GameObject.CreateTemplate("Attractor");
        go.AddComponent<MeshFilter>(f => f.SharedMesh = OrbMesh);
        var orb = go.AddComponent<MeshRenderer>(r => { r.SharedMaterial = Orb; r.CastShadows = false; r.Enabled = false; });
        var field = AdvancedWeaponEffects.GravityField(go);
        var hum = go.AddComponent<AudioSource>(a => { a.Loop = true; a.Volume = 0.8f; });
        return go.AddComponent<Attractor>(a =>
        {
            a.weaponType = WeaponType.HOLDTOFIRE;
            a.data = data;
            a._particleSystem = field;
            a._audioSource = hum;
            a.device = orb;
        });
    }

    static Material? _orb;
    static Material Orb => _orb ??= new Material("Attractor Orb") { Shading = Shading.Unlit, Color = C("#CFE3FF"), ReceivesFog = false };

    /// <summary>The attractor's device: a small bright ball inside a ring of darker plates.</summary>
    static Mesh OrbMesh => MeshCache.Get("Attractor Orb", b => b
        .Ball(Vector3.Zero, 0.12f, C("#F4F8FF"), rings: 4, segments: 8)
        .At(Vector3.Zero, Quaternion.Euler(90, 0, 0)).Cylinder(new Vector3(0, -0.02f, 0), 0.2f, 0.04f, C("#6A55C8"), 12, topRadius: 0.17f));

    // ---- ripper --------------------------------------------------------------------------------------------

    public static Ripper Ripper(WeaponData data)
    {
        var s = SpecialWeaponSounds.Instance;
        var go = Arsenal.Body("Ripper", RipperHubMesh, 0.6f, false, CollisionDetectionMode.ContinuousDynamic);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.AngularDrag = 0;
        go.AddComponent<SphereCollider>(c => c.Radius = 0.13f);
        var carrier = new GameObject("Carrier", go.Transform);
        var blade = new GameObject("Blade", carrier.Transform);
        blade.AddComponent<MeshFilter>(f => f.SharedMesh = BladeMesh);
        blade.AddComponent<MeshRenderer>(r => r.SharedMaterial = WeaponMaterials.Toy);
        WeaponEffects.Streak(go, C("#DCE6F0").WithAlpha(0.6f), 0.12f, 0.12f);
        return go.AddComponent<Ripper>(r =>
        {
            r.weaponType = WeaponType.DEFAULT;
            r.data = data;
            r.rb = rb;
            r.razorTransform = carrier.Transform;
            r.razor = blade.Transform;
            r.bounce = s.RipperBounce;
        });
    }

    /// <summary>The hub the blade spins on (the flying body's own mesh): a small dark boss.</summary>
    static Mesh RipperHubMesh => MeshCache.Get("Ripper Hub", b => b
        .Cylinder(new Vector3(0, -0.02f, 0), 0.035f, 0.04f, C("#3B4048"), 8));

    /// <summary>A flat steel disc with a bright rim of sixteen swept teeth, lying in its local xz-plane.</summary>
    static Mesh BladeMesh => MeshCache.Get("Ripper Blade", b =>
    {
        b.Cylinder(new Vector3(0, -0.006f, 0), 0.11f, 0.012f, C("#AEB7C2"), 16, capColor: C("#C9D1DA"));
        b.Cylinder(new Vector3(0, -0.008f, 0), 0.03f, 0.016f, C("#E0483B"), 8);
        const int teeth = 16;
        for (int i = 0; i < teeth; i++)
        {
            float a = i * MathF.Tau / teeth;
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
            b.At(new Vector3(MathF.Cos(a) * 0.115f, 0, MathF.Sin(a) * 0.115f), rot * Quaternion.Euler(0, 35, 0))
                .Box(Vector3.Zero, new Vector3(0.03f, 0.01f, 0.02f), C("#EEF2F6"));
        }
        b.Reset();
    });
}
