using System.Numerics;
using Host;
using Host.Testing;

namespace Game.Tests.flow;

public class RoomBoundaryTests
{
    [Fact]
    public void A_body_blown_out_of_the_room_stops_dead_just_outside()
    {
        using var world = TestWorld.Create();
        var bounds = world.Spawn("Room Boundary");
        bounds.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(4, 4, 4); });
        bounds.AddComponent<RoomBoundary>();
        var crate = world.Spawn("Crate");
        crate.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.2f, 0.2f, 0.2f));
        var body = crate.AddComponent<Rigidbody>(b => b.UseGravity = false);
        world.Step();
        body.Velocity = new Vector3(10, 0, 0);
        world.StepSeconds(1);
        Assert.False(body.UseGravity);
        Assert.Equal(10000, body.Drag);
        Assert.True(body.Velocity.Length() < 0.01f);
        Assert.InRange(body.Position.X, 2, 3);
    }
}
