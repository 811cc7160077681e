using System.Numerics;
using Content.Audio;
using Content.Effects;
using Content.Geometry;
using Host;
using Host.Mathematics;

namespace Content.Weapons;

/// <summary>
/// The templates of the beam, field and blade weapons and the portal gun: the laser with its beam and glow, the attractor
/// with its field. Their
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
}
