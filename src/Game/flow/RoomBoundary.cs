using System.Numerics;
using Host;

/// <summary>A trigger around the room: anything blown out of it freezes in place just outside.</summary>
public class RoomBoundary : Behaviour
{
    protected override void OnTriggerExit(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body is null) return;
        body.Drag = 10000;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.UseGravity = false;
    }
}
