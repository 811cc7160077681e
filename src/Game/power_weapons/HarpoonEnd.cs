using System.Numerics;
using Host;
using Host.Mathematics;

/// <summary>
/// The harpoon in flight: flies straight at its target and, on its first contact, sticks — joined to the body it
/// struck, or pinned in place on anything fixed — and tells the gun to build the rope.
/// </summary>
public class HarpoonEnd : Behaviour
{
    public const float FlightSpeed = 30f;

    public Rigidbody? rb;
    public AudioClip? impactSound;
    [Runtime] public FixedJoint? fj;
    [Runtime] public GameObject? impactedObject;
    [Runtime] public DroneHarpoon? harpoonBase;
    [Runtime] public bool impacted;

    protected override void Awake() => rb ??= GetComponent<Rigidbody>();

    public void OnSpawn(DroneHarpoon harpoon, Vector3 target)
    {
        harpoonBase = harpoon;
        // It leaves from under the drone: it must not stick in the drone itself.
        var own = GetComponent<Collider>();
        if (own is not null && harpoon.drone)
            foreach (var part in harpoon.drone!.GetComponentsInChildren<Collider>(true))
                Physics.IgnoreCollision(own, part);
        var to = target - Transform.Position;
        if (to.LengthSquared() > 1e-10f) Transform.Rotation = Quaternion.LookRotation(Vector3.Normalize(to));
        if (rb)
        {
            rb!.Rotation = Transform.Rotation;
            rb.Velocity = Transform.Forward * FlightSpeed;
        }
        AchievementsController.droneWarfareValid = false;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (impacted) return;
        impacted = true;
        var hitBody = collision.Rigidbody;
        fj = GameObject.AddComponent<FixedJoint>(j =>
        {
            if (hitBody is not null && hitBody) j.ConnectedBody = hitBody;
        });
        var own = GetComponent<Collider>();
        if (own) own!.Enabled = false;
        if (hitBody is not null && hitBody) impactedObject = collision.GameObject;
        if (impactSound) AudioController.PlaySound(impactSound!, 1, 1, false);
        harpoonBase?.HarpoonImpact(hitBody is not null && hitBody ? hitBody : null);
        if (collision.GameObject.GetComponentInParent<ThrowableRemote>() is not null) AchievementsController.droneWarfareValid = true;
    }
}
