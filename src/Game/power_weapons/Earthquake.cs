using System.Collections;
using System.Numerics;
using Host;
using Host.Sequences;

/// <summary>
/// Shakes the whole room for a fixed time: the camera shakes, the dummies sway, and in pulses every loose body in
/// range is kicked in a random direction while each standing dummy gets a chance to fall over.
/// </summary>
public class Earthquake : Weapon
{
    /// <summary>Pulses per earthquake duration.</summary>
    public const int PulsesPerDuration = 8;

    public float _magnitude = 5;
    public float _duration = 6;
    [Runtime] public List<GameObject> _rigidbodiesForced = new(100);
    [Runtime] public int pulses;
    [Runtime] bool _exited;
    EarthquakeKick? _kick;

    public override void OnInitialiseWeapon(RayHit hit) => Transform.Position = Vector3.Zero;

    public override void OnUseWeapon()
    {
        if (data.ExplosionAudio) AudioController.PlaySound(data.ExplosionAudio!, 2, 1, false);
        SetCharactersEarthquakeAnimation(true);
        float shake = ShakeStrength(Radius);
        CameraShaker.Instance?.ShakeOnce(shake, shake, _duration + 1.5f, _duration + 1.5f);
        StartCoroutine(PulseSequence());
        StartCoroutine(EndSequence());
    }

    /// <summary>Camera-shake magnitude and roughness for an earthquake of <paramref name="radius"/>.</summary>
    public static float ShakeStrength(float radius) => Math.Clamp(radius * 0.5f, 0.1f, 5f);

    /// <summary>Seconds between pulses.</summary>
    public float PulseInterval => _duration / PulsesPerDuration;

    IEnumerator PulseSequence()
    {
        while (true)
        {
            Pulse();
            yield return new WaitForSeconds(PulseInterval);
        }
    }

    IEnumerator EndSequence()
    {
        yield return new WaitForSeconds(_duration);
        OnExitWeapon();
    }

    /// <summary>Kicks every body in range once, whatever number of colliders it has; dummies may fall.</summary>
    public void Pulse()
    {
        pulses++;
        _rigidbodiesForced.Clear();
        _kick ??= new EarthquakeKick(_rigidbodiesForced);
        _kick.Origin = Transform.Position;
        _kick.Radius = Radius;
        _kick.Force = _magnitude * Force;
        WorldDamage.Area(_kick);
    }

    public override void OnExitWeapon()
    {
        if (_exited) return;
        _exited = true;
        StopAllCoroutines();
        if (weaponType != WeaponType.HOLDTOFIRE) RemoveWeapon();
        SetCharactersEarthquakeAnimation(false);
    }

    protected override void OnDestroy()
    {
        if (!_exited) SetCharactersEarthquakeAnimation(false);
    }

    /// <summary>Sets the earthquake sway of every dummy the room lists.</summary>
    public static void SetCharactersEarthquakeAnimation(bool value)
    {
        var room = RoomController.instance;
        if (room is null) return;
        foreach (var c in room.roomCharacters)
            if (c) c.SetEarthQuakeAnimation(value);
    }
}
