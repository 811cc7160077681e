using System.Numerics;
using Host;

/// <summary>
/// A trigger around the room: anything blown out of it freezes in place just outside, but for a weapon the player
/// flies. Besides the trigger's exits, every physics step checks the bodies against the box itself, because a
/// fragment born at blast speed is past the box before the trigger ever saw it inside. The same pass lifts a small
/// piece that slipped through the floor (or, with gravity reversed, the ceiling) back into the room.
/// </summary>
public class RoomBoundary : Behaviour
{
    /// <summary>How far outside the box an escaped body is held.</summary>
    const float HoldOutside = 0.05f;

    /// <summary>How far below the floor a body's lowest point may sink before it is lifted back (contacts overlap a little).</summary>
    const float FloorTolerance = 0.05f;

    const float FrozenDrag = 10000;

    [Runtime] BoxCollider? _box;

    readonly List<Collider> _colliders = new();

    protected override void Awake() => _box = GetComponent<BoxCollider>();

    protected override void OnTriggerExit(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body is not null && !IsFlown(body)) Freeze(body);
    }

    /// <summary>
    /// A controllable weapon (the drone) is steered by the player, who may fly it out past the open front of the
    /// room and back in: frozen there it would hang in the air and stop answering the controls.
    /// </summary>
    static bool IsFlown(Rigidbody body) => body.GetComponent<Weapon>() is { weaponType: WeaponType.CONTROLLABLE };

    static void Freeze(Rigidbody body)
    {
        body.Drag = FrozenDrag;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.UseGravity = false;
    }

    protected override void FixedUpdate()
    {
        if (_box is null || !_box) return;
        var bodies = PhysicsWorld.Current.Bodies;
        var t = Transform;
        var half = _box.Size / 2;
        var centre = _box.Center;
        // The room's floor is the box's bottom raised by its margin; the box is as much larger on every side.
        float margin = half.Y - centre.Y;
        float floor = 0, ceiling = 2 * centre.Y;
        var footprint = new Vector2(half.X - margin, half.Z - margin);
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.IsKinematic || body.Drag >= FrozenDrag) continue;
            // The pose of the last step: reading Position would bring the whole physics world up to date, per body.
            var world = body.Pose.Position;
            var local = t.InverseTransformPoint(world) - centre;
            // Under the room's floor or over its ceiling: it went through, and goes back in.
            if (MathF.Abs(local.X) < footprint.X && MathF.Abs(local.Z) < footprint.Y)
            {
                // Props stand on their base, lamps hang from theirs: only a pivot well past the surface counts.
                float y = local.Y + centre.Y;
                if (y < floor - FloorTolerance || y > ceiling + FloorTolerance) LiftBackInside(body, t, y, floor, ceiling);
                continue;
            }
            if (body.IsSleeping()) continue;
            if (MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z) continue;
            // Only what is leaving: a throw or a shot from the camera, outside the room, flies in.
            if (Vector3.Dot(body.Velocity, world - t.TransformPoint(centre)) <= 0 || IsFlown(body)) continue;
            var held = Vector3.Clamp(local, -half - new Vector3(HoldOutside), half + new Vector3(HoldOutside));
            body.Position = t.TransformPoint(held + centre);
            Freeze(body);
        }
    }

    void LiftBackInside(Rigidbody body, Transform room, float y, float floor, float ceiling)
    {
        var (low, high) = VerticalExtent(body, room);
        if (low >= floor - FloorTolerance && high <= ceiling + FloorTolerance) return;
        // Below the floor: stood back on it; above the ceiling: hung back under it. Either way it stops falling.
        float shift = y <= floor ? floor - low + 0.01f : ceiling - high - 0.01f;
        body.Position += room.TransformVector(new Vector3(0, shift, 0));
        var v = body.Velocity;
        body.Velocity = v - Vector3.Dot(v, room.Up) * room.Up;
        body.WakeUp();
    }

    (float Low, float High) VerticalExtent(Rigidbody body, Transform room)
    {
        float low = float.MaxValue, high = float.MinValue;
        // A body resting with its pivot past the floor or the ceiling is looked at every step: the list is reused.
        body.GameObject.GetComponentsInChildren(_colliders);
        foreach (var c in _colliders)
        {
            if (c.IsTrigger || c.AttachedRigidbody != body) continue;
            var b = c.Bounds;
            low = MathF.Min(low, room.InverseTransformPoint(b.Min).Y);
            high = MathF.Max(high, room.InverseTransformPoint(b.Max).Y);
        }
        _colliders.Clear();
        if (low > high)
        {
            float y = room.InverseTransformPoint(body.Position).Y;
            return (y, y);
        }
        return (low, high);
    }
}
