using System.Numerics;
using Host;

/// <summary>A hanging object that gets a small twist every second, so it keeps swinging.</summary>
public class SwingObject : Behaviour
{
    public const float KickTorque = 4f;

    [Runtime] public Rigidbody? rb;
    [Runtime] public float wait;

    protected override void Start() => rb = GetComponent<Rigidbody>();

    protected override void Update()
    {
        wait -= Time.DeltaTime;
        if (wait >= 0) return;
        wait = 1;
        rb?.AddRelativeTorque(Vector3.UnitZ * KickTorque);
    }
}
