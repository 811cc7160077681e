using System.Numerics;
using Host;

/// <summary>
/// A held field weapon. On the first press of a copy it fixes a depth plane at the struck point; while the button is
/// held it hangs where the pointer's ray crosses that plane and, every physics step, accelerates every loose body
/// within its radius towards itself (mass-independently), ragdolling the dummies it reaches, with the field effect,
/// a throbbing hum, a brightened room and a steady shake. On release the effect, hum and shake stop, the plane is
/// forgotten and the bodies fall.
/// </summary>
public class Attractor : Weapon
{
    public ParticleSystem? _particleSystem;
    public AudioSource? _audioSource;
    /// <summary>The device's own mesh, shown only while it pulls (the held copy stays in the room between bursts).</summary>
    public MeshRenderer? device;

    /// <summary>The depth plane's z; meaningful only while <see cref="zLocked"/> is set.</summary>
    [Runtime] public float lockZ;
    /// <summary>A plane is chosen (a plane at z = 0 or in front of it is a real choice, so 0 cannot mean "none").</summary>
    [Runtime] public bool zLocked;
    /// <summary>The button is held: the pull acts on each physics step.</summary>
    [Runtime] public bool holding;

    AttractorPull? _pull;
    CameraShakeInstance? _shake;

    public override void OnInitialiseWeapon(RayHit hit)
    {
        _audioSource ??= GetComponent<AudioSource>();
        if (_audioSource && data.ShootAudio) _audioSource!.Clip = data.ShootAudio;
        _particleSystem ??= FindEffect();
        if (!zLocked)
        {
            lockZ = hit.Point.Z;
            zLocked = true;
        }
        Transform.Position = PlanePoint(hit.Point, lockZ);
    }

    ParticleSystem? FindEffect()
    {
        foreach (var t in Transform.Children)
            if (t.GameObject.CompareTag(Tags.GravityEffect) && t.GetComponent<ParticleSystem>() is { } ps) return ps;
        return null;
    }

    /// <summary>
    /// Where the line of sight from the camera to <paramref name="aim"/> crosses the plane z = <paramref name="z"/>,
    /// so a drag keeps the attractor under the pointer; without a camera, or looking along the plane, the aim's x and y.
    /// </summary>
    public static Vector3 PlanePoint(Vector3 aim, float z)
    {
        if (Camera.Main?.Transform is { } eye)
        {
            var from = eye.Position;
            float dz = aim.Z - from.Z;
            if (MathF.Abs(dz) > 1e-4f)
            {
                float t = (z - from.Z) / dz;
                if (t > 0) return new Vector3(from.X + (aim.X - from.X) * t, from.Y + (aim.Y - from.Y) * t, z);
            }
        }
        return new Vector3(aim.X, aim.Y, z);
    }

    public override void OnUseWeapon()
    {
        if (_particleSystem)
        {
            // The field's motes start on the sphere of the pull's radius and reach the centre as they fade.
            float r = Radius;
            _particleSystem!.ShapeRadius = r;
            _particleSystem.StartSpeed = new MinMax(-1.2f * r, -0.8f * r);
            if (!_particleSystem.IsPlaying) _particleSystem.Play();
        }
        if (_audioSource && !_audioSource!.IsPlaying) _audioSource.Play();
        if (device) device!.Enabled = true;
        SceneLight.ChangeLightIntensity(20);
        // One sustained shake for the hold (a fresh one-shot every frame would pile up dozens at once).
        _shake ??= CameraShaker.Instance?.StartShake(Force / 400f, 10f, 0.5f);
        holding = true;
    }

    protected override void FixedUpdate()
    {
        if (holding) Pull();
    }

    /// <summary>One step of the pull: every loose body within <see cref="Weapon.Radius"/> is accelerated towards the attractor at <see cref="Weapon.Force"/>.</summary>
    public int Pull()
    {
        _pull ??= new AttractorPull();
        _pull.Begin(Transform.Position, Force, Radius);
        WorldDamage.Area(_pull);
        return _pull.Pulled;
    }

    public override void OnExitWeapon()
    {
        holding = false;
        if (_particleSystem) _particleSystem!.Stop();
        if (_audioSource) _audioSource!.Stop();
        if (device) device!.Enabled = false;
        _shake?.StartFadeOut(0.5f);
        _shake = null;
        zLocked = false;
        lockZ = 0;
        RemoveWeapon();
    }
}
