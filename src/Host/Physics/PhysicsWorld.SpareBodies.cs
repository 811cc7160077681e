using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Host;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Jitter bodies given back by bodies that left the simulation, kept for the next ones: a pooled bullet switched
    /// on every few frames would otherwise make a new Jitter body (with its contact and constraint sets) each time.
    /// </summary>
    readonly Stack<JRigidBody> _spareBodies = new();

    /// <summary>Enough for a room's worth of bodies; beyond it a leaving body is removed from Jitter outright.</summary>
    internal const int MaxSpareBodies = 512;

    /// <summary>A body with many shapes is not worth emptying one shape at a time.</summary>
    const int MaxShapesToStrip = 16;

    /// <summary>Jitter bodies kept for reuse (for the tests).</summary>
    internal int SpareBodyCount => _spareBodies.Count;

    /// <summary>
    /// A dynamic Jitter body with no shapes, as Jitter's own CreateRigidBody gives, from the spares when one is kept.
    /// The caller sets what a body registers with (tag, pose, damping, gravity, sleep rule, motion, mass,
    /// velocities); this resets what it does not.
    /// </summary>
    JRigidBody TakeBody()
    {
        if (!_spareBodies.TryPop(out var body)) return NewBody();
        body.Data.DeltaVelocity = JVector.Zero;
        body.Data.DeltaAngularVelocity = JVector.Zero;
        body.AffectedByGravity = true;
        body.SetActivationState(true);
        return body;
    }

    /// <summary>A new dynamic Jitter body with room for the contacts of a piece lying among others.</summary>
    JRigidBody NewBody()
    {
        var body = Jitter.CreateRigidBody();
        JitterStorage.Reserve(body, JitterStorage.MovingShapes, JitterStorage.MovingContacts, JitterStorage.MovingConnections);
        return body;
    }

    /// <summary>
    /// Takes a leaving body's Jitter body out of the simulation: emptied of its shapes (and so of its contacts),
    /// stopped, without gravity and put to sleep, then kept for <see cref="TakeBody"/>. It stays dynamic: a body made
    /// static and dynamic again does not wake in Jitter once its mass is set. Bodies that are not dynamic, still hold
    /// constraints, share an island or have many shapes, and any beyond <see cref="MaxSpareBodies"/>, are removed from Jitter instead.
    /// </summary>
    void ReleaseBody(JRigidBody body)
    {
        var shapes = body.Shapes;
        if (_spareBodies.Count >= MaxSpareBodies || body.MotionType != MotionType.Dynamic || shapes.Count > MaxShapesToStrip
            || body.Constraints.Count > 0)
        {
            Jitter.Remove(body);
            return;
        }
        while (shapes.Count > 0) body.RemoveShape(shapes[shapes.Count - 1], MassInertiaUpdateMode.Preserve);
        body.Tag = null;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        KeepAsSpare(body);
    }

    /// <summary>
    /// Keeps an emptied Jitter body for <see cref="TakeBody"/>: without gravity and asleep. One still in an island
    /// with bodies it touched is removed instead: sleeping it would sleep them too.
    /// </summary>
    void KeepAsSpare(JRigidBody body)
    {
        body.AffectedByGravity = false;
        if (body.Island is not { } island || island.Bodies.Count != 1)
        {
            Jitter.Remove(body);
            return;
        }
        // Put to sleep at once. A body left to fall asleep by itself, or asked to sleep at the next step, does not
        // wake when it is woken in the step between Jitter deciding it rests and carrying that out.
        Jitter.ForceSleepIsland(island);
        _spareBodies.Push(body);
    }
}
