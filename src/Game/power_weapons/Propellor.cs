using System.Numerics;
using Host;

/// <summary>
/// One rotor of the drone: lifts the drone at its own position along world up, spins with the throttle, wears
/// out on contact (smoking at 80 % of its health, burning at 40 %) and breaks off at 0.
/// </summary>
public class Propellor : Behaviour
{
    /// <summary>Below this throttle a knock does the rotor no harm: it is barely turning.</summary>
    public const float DamageThrottle = 0.5f;

    public Rigidbody? droneRB;
    /// <summary>Spin in degrees per second per unit of throttle.</summary>
    public float speed = 10;
    public float health = 10;
    [Runtime] public float currentHealth = 10;
    public ParticleSystem? smokePs;
    public ParticleSystem? firePs;
    public GameObject? destroyedEffect;
    public AudioClip? destroySound;
    /// <summary>Throttle set by the drone every physics step; 1 = hover.</summary>
    [Runtime] public float verticalVelocity = 1;
    /// <summary>The spinning part of the rotor, turned every frame; none = the rotor's own object.</summary>
    public Transform? rotor;

    Drone? _drone;

    public Drone? Drone => _drone;

    protected override void Awake()
    {
        _drone = droneRB ? droneRB!.GetComponent<Drone>() : GetComponentInParent<Drone>();
        currentHealth = health;
    }

    /// <summary>Lift along world up: cancels the weight of the drone and its load at throttle 1 when four rotors share it.</summary>
    public static float Lift(float throttle, float gravity, float liftedMass) =>
        gravity > 0.1f || gravity < -0.1f ? throttle * gravity * liftedMass * -0.25f : (throttle - 1) * -2.5f;

    protected override void FixedUpdate()
    {
        if (!droneRB || _drone is null || _drone.destroyed) return;
        float lift = Lift(verticalVelocity, GravityController.StaticGravity, _drone.LiftedMass);
        droneRB!.AddForceAtPosition(new Vector3(0, lift, 0), Transform.Position);
    }

    protected override void Update()
    {
        float g = GravityController.StaticGravity;
        float degrees = g > 0.1f || g < -0.1f ? speed * verticalVelocity * Time.DeltaTime : speed * Time.DeltaTime;
        (rotor ?? Transform).Rotate(Vector3.UnitY, degrees);
    }

    /// <summary>One contact's wear: at least 0.05, more the harder the knock.</summary>
    public void ApplyDamage(float relativeSpeed)
    {
        if (verticalVelocity < DamageThrottle || currentHealth <= 0) return;
        currentHealth -= MathF.Max(Time.DeltaTime * relativeSpeed * 2, 0.05f);
        if (currentHealth <= 0) DestroyPropellor();
        else if (currentHealth <= health * 0.4f) Play(firePs);
        else if (currentHealth <= health * 0.8f) Play(smokePs);
    }

    public void DestroyPropellor()
    {
        if (destroyedEffect) Instantiate(destroyedEffect!, Transform.Position, Quaternion.Identity);
        if (destroySound) AudioController.PlaySound(destroySound!, 2, 1, false);
        if (smokePs) smokePs!.Stop();
        if (firePs) firePs!.Stop();
        GameObject.SetActive(false);
        _drone?.PropellorDestroyed();
    }

    static void Play(ParticleSystem? ps)
    {
        if (ps && !ps!.IsPlaying) ps.Play();
    }
}
