using System.Numerics;
using Host;

namespace Game.Tests.flow;

/// <summary>The subway carriage played through the real room: the tunnel outside the windows and the sway.</summary>
public class SubwayCarriageTests
{
    [Fact]
    public void The_tunnel_streams_past_on_both_sides_the_camera_sways_and_the_sway_stops_in_another_room()
    {
        using var world = RoomKit.Open("Subway");
        var loops = RoomController.instance!.GetActiveRoom()!.GetComponentsInChildren<SubwayBackground>();
        Assert.Equal(2, loops.Length);
        var pieces = loops.SelectMany(l => l.tunnelPieces).ToArray();
        var sides = pieces.ToDictionary(p => p, p => p.Position.X);
        float lastZ = pieces[0].Position.Z;
        var shaker = CameraShaker.Instance!;

        for (int frame = 0; frame < 240; frame++)
        {
            world.Step();
            float t = Time.SinceStart;
            // the camera's sway: 0.1 × sin(time) to the right
            Assert.Equal(0.1f * MathF.Sin(t), shaker.SwayOffset.X, 4);
        }
        // Four seconds at 20 m/s loop every piece round its 28 m at least twice; each stays on its own side of the train,
        // swaying with the tunnel by no more than 0.125 either way, clear of the carriage, and the pieces of a side stay end to end.
        foreach (var p in pieces)
        {
            Assert.True(MathF.Abs(p.Position.X - sides[p]) < 0.3f, $"a tunnel piece moved across from {sides[p]} to {p.Position.X}");
            Assert.True(MathF.Abs(p.Position.X) > Content.Rooms.SubwayCarriageRoom.Size.X / 2 + 0.5f);
        }
        foreach (var loop in loops)
        {
            var zs = loop.tunnelPieces.Select(p => p.Position.Z).OrderBy(z => z).ToArray();
            for (int i = 1; i < zs.Length; i++) Assert.Equal(3.5f, zs[i] - zs[i - 1], 2);
        }
        Assert.NotEqual(lastZ, pieces[0].Position.Z);

        RoomKit.Pick(world, "Office");
        world.Step(2);
        Assert.Equal(Vector3.Zero, shaker.SwayOffset);
        Assert.Equal(0, world.World.ExceptionCount);
    }
}
