using System.Numerics;
using Host;

/// <summary>
/// A held beam weapon. While the button is held the copy sits just below the camera rig, turns to the point
/// under the pointer and streams beam particles at it; the particles' collisions do the damage (see
/// <see cref="LaserImpact"/>), and a glow sits on the struck point unless that is a trigger volume. A hum plays
/// while it fires; on release the beam and the hum stop and the copy waits for the next burst.
/// </summary>
public class Laser : Weapon
{
    /// <summary>The rig's height is divided by this for the muzzle, so the beam starts below the eye.</summary>
    public const float SpawnHeightDivisor = 1.25f;

    public ParticleSystem? _beamParticleSystem;
    public ParticleSystem? _impactParticleSystem;
    public AudioSource? _beamAudioSource;
    /// <summary>A continuous core drawn from the muzzle to the target, so the stream reads as one beam.</summary>
    public LineRenderer? beamLine;

    [Runtime] public Vector3 Target;
    [Runtime] public bool IsTrigger;

    /// <summary>The camera rig's position with its height divided by <see cref="SpawnHeightDivisor"/>.</summary>
    public static Vector3 SetSpawnPos()
    {
        var camera = Camera.Main?.Transform;
        var rig = camera?.Parent ?? camera;
        if (rig is null) return Vector3.Zero;
        var p = rig.Position;
        return new Vector3(p.X, p.Y / SpawnHeightDivisor, p.Z);
    }

    public override void OnInitialiseWeapon(RayHit hit)
    {
        Transform.Position = SetSpawnPos();
        Target = hit.Point;
        IsTrigger = hit.Collider is { } c && c && c.IsTrigger;
        if (_beamAudioSource && data.ShootAudio) _beamAudioSource!.Clip = data.ShootAudio;
        _beamParticleSystem ??= FindEffect(Tags.LaserBeam);
        _impactParticleSystem ??= FindEffect(Tags.LaserBeamImpact);
    }

    ParticleSystem? FindEffect(string tag)
    {
        foreach (var t in Transform.Children)
            if (t.GameObject.CompareTag(tag) && t.GetComponent<ParticleSystem>() is { } ps) return ps;
        return null;
    }

    public override void OnUseWeapon()
    {
        if (_beamParticleSystem && !_beamParticleSystem!.IsPlaying) _beamParticleSystem.Play();
        if (_beamAudioSource && !_beamAudioSource!.IsPlaying) _beamAudioSource.Play();
        var from = Transform.Position;
        if ((Target - from).LengthSquared() > 1e-8f) Transform.LookAt(Target);
        if (beamLine)
        {
            beamLine!.Enabled = true;
            beamLine.SetPosition(0, from);
            beamLine.SetPosition(1, Target);
        }
        if (IsTrigger) return;
        if (_impactParticleSystem)
        {
            _impactParticleSystem!.Transform.Position = Target;
            if (!_impactParticleSystem.IsPlaying) _impactParticleSystem.Play();
        }
    }

    public override void OnExitWeapon()
    {
        if (_beamParticleSystem) _beamParticleSystem!.Stop();
        if (_impactParticleSystem) _impactParticleSystem!.Stop();
        if (_beamAudioSource) _beamAudioSource!.Stop();
        if (beamLine) beamLine!.Enabled = false;
        RemoveWeapon();
    }
}
