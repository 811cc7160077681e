/*
 * Advances the simulation by one fixed step. The order matters: Flush brings Aether up to date
 * with the scene, stored changes become velocities, the state before the solver is recorded,
 * Aether steps, and the new poses reach the transforms. Contacts are compared and sent last, so
 * handlers see the finished poses and can add or remove bodies without disturbing the loops over
 * _bodies.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Host;

/// <summary>One physics step: pending impulses, moves and per-body gravity, the solver, then poses written back to the transforms.</summary>
public sealed partial class Physics2DWorld
{
    void IWorldSystem.FixedStep(World world, float dt) => Step(dt);

    internal void Step(float dt)
    {
        Flush();
        foreach (var rb in _pending)
        {
            if (rb.Body is not { BodyType: BodyType.Dynamic } b) continue;
            // The pending values are velocity changes, with mass, inertia and time already worked
            // in by Rigidbody2D.
            b.LinearVelocity += Collider2D.A(rb.PendingVelocity);
            b.AngularVelocity += rb.PendingAngularVelocity;
            rb.PendingVelocity = Vector2.Zero;
            rb.PendingAngularVelocity = 0;
            b.Awake = true;
        }
        _pending.Clear();
        foreach (var rb in _bodies)
        {
            if (rb.Body is not { } b) continue;
            if (rb.MoveRequested)
            {
                rb.MoveRequested = false;
                // A kinematic body gets the velocity that covers the distance in this step, so it
                // can push others on the way: 0.1 units in 0.02 s is 5 units per second. Other
                // bodies jump straight to the target.
                if (b.BodyType == BodyType.Kinematic) b.LinearVelocity = Collider2D.A((rb.MoveTarget - new Vector2(b.Position.X, b.Position.Y)) / dt);
                else b.SetTransform(Collider2D.A(rb.MoveTarget), b.Rotation);
                rb.KinematicMoving = b.BodyType == BodyType.Kinematic;
            }
            // Aether knows one gravity: bodies with another scale get theirs added here.
            b.IgnoreGravity = rb.GravityScale != 1f;
            // With gravity -9.81, scale 0.5 and dt 0.02 this adds -0.0981. Sleeping bodies are
            // left out, so they gather no speed at rest.
            if (b.IgnoreGravity && b.BodyType == BodyType.Dynamic && b.Awake)
                b.LinearVelocity += Collider2D.A(_gravity * (rb.GravityScale * dt));
        }

        foreach (var rb in _bodies)
        {
            if (rb.Body is not { } b) continue;
            // Taken after impulses and gravity but before the solver changes them; PointVelocity
            // uses these for contacts that begin.
            rb.PreStepVelocity = new Vector2(b.LinearVelocity.X, b.LinearVelocity.Y);
            rb.PreStepAngular = b.AngularVelocity;
            rb.PreStepCentre = new Vector2(b.WorldCenter.X, b.WorldCenter.Y);
        }

        Aether.Step(dt);

        foreach (var rb in _bodies)
        {
            if (rb.Body is not { } b || b.BodyType == BodyType.Static) continue;
            // The velocity served one move only; left in place, the body would drift on in later
            // steps.
            if (rb.KinematicMoving) { b.LinearVelocity = AVector2.Zero; rb.KinematicMoving = false; }
            if (!b.Awake) continue;
            var t = rb.Transform;
            var z = t.Position.Z;
            var p = new Vector2(b.Position.X, b.Position.Y);
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, b.Rotation);
            if (t.Parent is null) t.SetLocalPositionAndRotation(new Vector3(p, z), rot);
            else { t.Position = new Vector3(p, z); t.Rotation = rot; }
            // Records the pose just written, so the next SyncTransforms does not take it for a
            // move made by game code.
            rb.SyncedVersion = t.Version;
            rb.SyncedPosition = p;
            rb.SyncedAngle = b.Rotation;
        }
        UpdateContacts();
        Dispatch();
    }
}
