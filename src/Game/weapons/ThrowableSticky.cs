using Host;

/// <summary>A sticky bomb: clings to what it hits (riding along with moving bodies) and goes off after its fuse.</summary>
public class ThrowableSticky : Throwable
{
    public override void OnInitialiseWeapon(RayHit hit)
    {
        base.OnInitialiseWeapon(hit);
        FlyAsSweptBody();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (InSpace)
        {
            StartTimedRemoval();
            return;
        }
        StartCoroutine(TimedExplode());
        if (collision.Rigidbody is { } body)
        {
            GameObject.AddComponent<FixedJoint>().ConnectedBody = body;
        }
        else if (rb)
        {
            rb.CollisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
            rb.IsKinematic = true;
            rb.UseGravity = false;
        }
    }
}
