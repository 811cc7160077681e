using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Host;

public sealed partial class PhysicsWorld
{
    readonly ContactTracker _contacts;
    readonly TriggerTracker _triggers;

    /// <summary>Steps counted since the world began (the physics clock).</summary>
    public long StepCount { get; private set; }

    /// <summary>Wall time of the last step, and of Jitter's part of it, in milliseconds (for the benchmarks).</summary>
    public double LastStepMilliseconds { get; private set; }
    public double LastSolverMilliseconds { get; private set; }

    void IWorldSystem.FixedStep(World world, float dt) => Step(dt);

    /// <summary>
    /// One physics step: scene changes carried over, requested forces and moves applied, Jitter stepped, poses
    /// written back to the transforms, overloaded joints broken, then contact and trigger notifications.
    /// </summary>
    internal void Step(float dt)
    {
        if (_disposed) return;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        Flush();
        // Only the write-back after the step needs parents before children: sorted once a step, not per flush.
        if (_orderDirty) SortBodies();
        ApplySprings(dt);
        ApplyPending();
        ApplyMoves(dt);
        AdvanceFastBodies(dt);
        RecordPreStep(dt);

        long solving = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            Jitter.Step(dt, MultiThreaded);
        }
        catch (ArithmeticException e)
        {
            // A value gone to NaN inside the step (Jitter refuses it, mid-step): the game goes on with the broken
            // bodies stopped where they last were, instead of ending on an unhandled exception.
            RecoverFromFailedStep(e);
        }
        LastSolverMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(solving).TotalMilliseconds;
        StepCount++;

        WriteBack(dt);
        CheckJointBreaks(dt);
        _contacts.Update();
        _triggers.Update();
        _contacts.Dispatch();
        _triggers.Dispatch();
        DispatchJointBreaks();
        LastStepMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    void ApplyPending()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var rb = _pending[i];
            rb.HasPending = false;
            var dv = rb.PendingVelocity;
            var steady = rb.PendingSteadyVelocity;
            var angularImpulse = rb.PendingAngularImpulse;
            var dw = rb.PendingAngularVelocity;
            rb.PendingVelocity = rb.PendingSteadyVelocity = rb.PendingAngularImpulse = rb.PendingAngularVelocity = Vector3.Zero;
            if (rb.Body is not { } b || b.MotionType != MotionType.Dynamic) continue;
            if (steady != Vector3.Zero)
            {
                // Jitter adds the body's delta velocity once per substep of the coming step, as it does gravity.
                b.Data.DeltaVelocity += (JVector)(steady / Jitter.SubstepCount);
                b.SetActivationState(true);
            }
            if (angularImpulse != Vector3.Zero)
            {
                // The body-space inverse inertia, turned into world axes: R · I⁻¹ · Rᵀ.
                JVector local = JVector.ConjugatedTransform(angularImpulse, b.Orientation);
                local = JVector.Transform(local, b.InverseInertia);
                dw += (Vector3)JVector.Transform(local, b.Orientation);
            }
            if (dv == Vector3.Zero && dw == Vector3.Zero) continue;
            b.Velocity = (Vector3)b.Velocity + dv;
            b.AngularVelocity = rb.ClampAngular((Vector3)b.AngularVelocity + dw);
            b.SetActivationState(true);
        }
        _pending.Clear();
    }

    void ApplyMoves(float dt)
    {
        foreach (var rb in _bodies)
        {
            rb.StepBegan();
            rb.KinematicMoving = false;
            if (!rb.MoveRequested && !rb.RotateRequested) continue;
            if (rb.Body is not { } b) continue;
            var t = rb.Transform;
            var current = new PhysicsPose(t.Position, t.Rotation);
            var target = new PhysicsPose(rb.MoveRequested ? rb.MoveTarget : current.Position, rb.RotateRequested ? rb.RotateTarget : current.Rotation);
            rb.MoveRequested = rb.RotateRequested = false;
            if (b.MotionType == MotionType.Kinematic)
            {
                // Travel there within the step, so the move pushes what lies in the way.
                var targetCentre = target.Position + Vector3.Transform(rb.CenterLocal, target.Rotation);
                b.Velocity = (targetCentre - (Vector3)b.Position) / dt;
                var delta = Quaternion.Normalize(target.Rotation * Quaternion.Inverse(current.Rotation));
                if (delta.W < 0) delta = -delta;
                float angle = 2 * MathF.Acos(Math.Clamp(delta.W, -1, 1));
                float s = MathF.Sqrt(MathF.Max(0, 1 - delta.W * delta.W));
                var axis = s > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / s : Vector3.Zero;
                b.AngularVelocity = axis * (angle / dt);
                b.SetActivationState(true);
                rb.KinematicMoving = true;
            }
            else
            {
                var velocity = b.Velocity;
                var angular = b.AngularVelocity;
                Teleport(rb, target);
                b.Velocity = velocity;
                b.AngularVelocity = angular;
            }
        }
    }

    void RecordPreStep(float dt)
    {
        var g = Jitter.Gravity;
        float sub = dt / Jitter.SubstepCount;
        foreach (var rb in _bodies)
        {
            if (rb.Body is not { } b) continue;
            SetDamping(rb, b, dt);
            if (rb.Fresh)
            {
                // Jitter applies each step's gravity during the following step, so a body's first step would
                // fall short by one step of gravity; queue it as Jitter would have.
                rb.Fresh = false;
                if (b.MotionType == MotionType.Dynamic && b.AffectedByGravity) b.Data.DeltaVelocity += g * sub;
            }
            rb.PreStepCenter = b.Position;
            rb.PreStepAngularVelocity = b.AngularVelocity;
            // Jitter reports a new contact after the step that found it, with the bodies already pushed apart:
            // the impact speed is the velocity they had before that step.
            rb.PreStepVelocity = b.Velocity;
        }
    }

    /// <summary>
    /// Drag is per second: Jitter's per-step damping factor is set to 1 − e^(−drag·dt), so a body slows the same
    /// whatever the step length.
    /// </summary>
    static void SetDamping(Rigidbody rb, Jitter2.Dynamics.RigidBody b, float dt)
    {
        if (rb.DampingDrag == rb.Drag && rb.DampingAngularDrag == rb.AngularDrag && rb.DampingStep == dt) return;
        rb.DampingDrag = rb.Drag;
        rb.DampingAngularDrag = rb.AngularDrag;
        rb.DampingStep = dt;
        float linear = Math.Clamp(1 - MathF.Exp(-rb.Drag * dt), 0, 1);
        float angular = Math.Clamp(1 - MathF.Exp(-rb.AngularDrag * dt), 0, 1);
        b.Damping = (linear, angular);
    }

    void WriteBack(float dt)
    {
        foreach (var rb in _bodies)
        {
            if (rb.Body is not { } b) continue;
            var t = rb.Transform;
            bool moving = b.MotionType == MotionType.Dynamic ? b.IsActive : rb.KinematicMoving || b.Velocity != JVector.Zero || b.AngularVelocity != JVector.Zero;
            if (!moving)
            {
                rb.PreviousPose = rb.Pose;
                continue;
            }
            if (b.MotionType == MotionType.Dynamic)
            {
                if (IsRunaway(b))
                {
                    Rein(rb, b);
                    continue;
                }
                var w = (Vector3)b.AngularVelocity;
                if (w.LengthSquared() > rb.MaxAngularVelocity * rb.MaxAngularVelocity) b.AngularVelocity = rb.ClampAngular(w);
            }
            else if (rb.KinematicMoving)
            {
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
            }
            var rot = Quaternion.Normalize(b.Orientation);
            var pos = rb.CenterLocal == Vector3.Zero ? (Vector3)b.Position : (Vector3)b.Position - Vector3.Transform(rb.CenterLocal, rot);
            var pose = new PhysicsPose(pos, rot);
            rb.PreviousPose = rb.Pose;
            rb.Pose = pose;
            _writingBack = t;
            if (t.Parent is null) t.SetLocalPositionAndRotation(pos, rot);
            else
            {
                t.Position = pos;
                t.Rotation = rot;
            }
            _writingBack = null;
            rb.SyncedVersion = t.Version;
            rb.SyncedPose = pose;
            // Colliders on the body's own object moved with it: nothing for them to catch up on.
            foreach (var c in rb.Colliders)
                if (ReferenceEquals(c.Transform, t)) c.SyncedVersion = t.Version;
        }
    }

    /// <summary>Faster than anything in the game moves; a body beyond it has been thrown by a solver blow-up.</summary>
    public const float RunawaySpeed = 1500f;

    static bool IsRunaway(Jitter2.Dynamics.RigidBody b)
    {
        var v = (Vector3)b.Velocity;
        var p = (Vector3)b.Position;
        var q = b.Orientation;
        return !Rigidbody.IsFinite(v) || v.LengthSquared() > RunawaySpeed * RunawaySpeed || !Rigidbody.IsFinite(p)
            || !float.IsFinite(q.X + q.Y + q.Z + q.W);
    }

    /// <summary>
    /// A body the solver flung to an absurd speed (very light pieces wedged against heavy ones can do it) is stopped
    /// where it last was, so one bad contact cannot turn into NaN poses that spread through the simulation.
    /// </summary>
    void Rein(Rigidbody rb, Jitter2.Dynamics.RigidBody b)
    {
        if (!rb.RunawayReported)
        {
            rb.RunawayReported = true;
            Platform.Log.Warning($"Rigidbody {rb.Name}: the solver threw it at {((Vector3)b.Velocity).Length()} m/s; it is stopped where it was.");
        }
        var last = rb.Pose;
        // Its contacts' stored impulses are as wild as it was (NaN, often): kept, they throw it, and every body it
        // touches, again on the next step, and a whole room goes down in a spreading cascade of NaN poses.
        b.ClearContactCache();
        _contacts.DiscardGathered();
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        b.Position = last.Position + Vector3.Transform(rb.CenterLocal, last.Rotation);
        b.Orientation = last.Rotation;
        rb.PreviousPose = last;
        // Its joints' constraints keep the wild impulses too (a ragdoll's limbs throw each other again on the next
        // step, and the NaN reaches Jitter's own checks mid-step): they are made afresh before the next step.
        DetachJointsOf(rb);
    }

    /// <summary>Bodies whose state is not finite after a failed step are stopped at their last pose; logged once a step.</summary>
    void RecoverFromFailedStep(ArithmeticException e)
    {
        int stopped = 0;
        foreach (var rb in _bodies)
        {
            if (rb.Body is not { } b || !IsRunaway(b)) continue;
            Rein(rb, b);
            stopped++;
        }
        _contacts.DiscardGathered();
        FailedSteps++;
        Platform.Log.Error($"Physics step {StepCount} failed on a value that is not a number ({e.Message}); {stopped} bodies with broken values were stopped where they last were.");
    }

    /// <summary>Steps that Jitter could not finish (a broken value inside it); each is logged.</summary>
    public int FailedSteps { get; private set; }
}
