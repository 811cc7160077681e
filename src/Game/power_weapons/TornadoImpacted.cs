using System.Numerics;
using Host;
using Host.Mathematics;

/// <summary>
/// Added to a body a tornado has caught: while its swirl is on it is pushed round the tornado's axis and tilted
/// upwards, and a spring to the axis (its anchor kept at the body's height) holds it in the funnel.
/// </summary>
public class TornadoImpacted : Behaviour
{
    /// <summary>Degrees the swirl force leads the outward direction by, about the axis.</summary>
    public const float SwirlAngle = 130f;

    [Runtime] public Tornado? tornado;
    [Runtime] public SpringJoint? spring;
    [Runtime] public Rigidbody? rb;
    /// <summary>The swirl applies.</summary>
    [Runtime] public bool active;

    /// <summary>Damping of the spring while it holds (a new spring joint's own default).</summary>
    public const float SpringDamper = 0.2f;

    public void Initialise(Tornado owner, Rigidbody? tornadoBody, float springStrength)
    {
        tornado = owner;
        rb ??= GetComponent<Rigidbody>();
        active = true;
        // Added bare and set up after: a set-up callback would cost two more objects on every catch.
        // A body let go of and caught again takes up the spring it kept.
        spring = GetComponent<SpringJoint>() ?? GameObject.AddComponent<SpringJoint>();
        spring.ConnectedBody = tornadoBody;
        spring.Spring = springStrength;
        spring.Damper = SpringDamper;
        spring.Anchor = Vector3.Zero;
        spring.ConnectedAnchor = AxisAnchor();
    }

    /// <summary>The point on the tornado's axis at the body's height, in the tornado's frame.</summary>
    Vector3 AxisAnchor()
    {
        if (tornado is null || !tornado || rb is null) return Vector3.Zero;
        return new Vector3(0, rb.Position.Y - tornado.Transform.Position.Y, 0);
    }

    /// <summary>Swirl off and the spring gone.</summary>
    public void Release()
    {
        active = false;
        if (spring) Destroy(spring!);
        spring = null;
        tornado = null;
    }

    /// <summary>
    /// Out of the funnel while its tornado goes on: swirl off and the spring slack, but kept, so a body thrown out
    /// and drawn in again (most are, many times) costs no new joint. Its tornado releases it for good when it ends.
    /// </summary>
    public void LetGo()
    {
        active = false;
        if (spring)
        {
            spring!.Spring = 0;
            spring.Damper = 0;
        }
    }

    /// <summary>
    /// A copy of a caught body (a shard split off a caught pane, a piece copied from a caught prop) arrives with this
    /// marker and the spring but was never caught itself: it drops them, unless its tornado has caught it meanwhile.
    /// </summary>
    protected override void Start()
    {
        if (tornado is not null) return;
        var copied = GetComponent<SpringJoint>();
        if (copied is not null && copied.ConnectedBody is { } held && held.GetComponent<Tornado>() is not null) Destroy(copied);
        Destroy(this);
    }

    /// <summary>
    /// Gone with its tornado, or its body gone (a piece fading out, a pane that broke keep their object but lose the
    /// body): a spring left on a bodiless object would be rebuilt, and fail, every time the physics re-attaches.
    /// </summary>
    bool Orphaned => tornado is null || !tornado || rb is null || !rb;

    protected override void Update()
    {
        if (tornado is null && spring is null) return;
        if (Orphaned)
        {
            Release();
            return;
        }
        if (spring && spring!.Spring > 0)
        {
            var anchor = AxisAnchor();
            if (MathF.Abs(anchor.Y - spring.ConnectedAnchor.Y) > 0.01f) spring.ConnectedAnchor = anchor;
        }
    }

    protected override void FixedUpdate()
    {
        if (!active) return;
        if (Orphaned)
        {
            Release();
            return;
        }
        rb!.AddForce(SwirlForce(rb.Position, tornado!.Transform.Position, tornado.rotationAxis, tornado.lift) * tornado.rotationStrength);
    }

    /// <summary>The unit swirl direction at <paramref name="body"/>: outward from the axis, turned 130° round it, then tilted by <paramref name="lift"/> degrees.</summary>
    public static Vector3 SwirlForce(Vector3 body, Vector3 centre, Vector3 axis, float lift)
    {
        var r = body - centre;
        r -= axis * Vector3.Dot(r, axis);
        if (r.Length() <= 0.00001f || axis == Vector3.Zero) return Vector3.Zero;
        r = Vector3.Normalize(r);
        var s = Vector3.Transform(r, Quaternion.AngleAxis(SwirlAngle, axis));
        return Vector3.Transform(s, Quaternion.AngleAxis(lift, r));
    }
}
