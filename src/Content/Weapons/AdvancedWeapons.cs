using System.Numerics;
using Content.Audio;
using Content.Effects;
using Content.Geometry;
using Host;
using Host.Mathematics;

namespace Content.Weapons;

/// <summary>
/// The templates of the beam, field and blade weapons and the portal gun: the laser with its beam and glow. Their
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
}
