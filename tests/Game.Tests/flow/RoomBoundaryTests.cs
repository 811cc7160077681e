/*
 * Checks what RoomBoundary does with bodies that leave the trigger box it shares an object with. A
 * body that gets out at speed is stopped just outside and its drag raised to 10000, small debris
 * that passes through a floor or ceiling slab is put back inside, and a body thrown in from
 * outside is left alone. The second test class builds its rooms with Room and its bodies with
 * Piece. Each test steps the world once before it sets a velocity.
 */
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
        // The box is 4 m wide, so its face lies at x = 2. The crate reaches it after about 0.2 s
        // and would be near x = 10 after the full second if nothing held it.
        body.Velocity = new Vector3(10, 0, 0);
        world.StepSeconds(1);
        Assert.False(body.UseGravity);
        Assert.Equal(10000, body.Drag);
        Assert.True(body.Velocity.Length() < 0.01f);
        Assert.InRange(body.Position.X, 2, 3);
    }
}

public class RoomBoundaryBoxTests
{
    // A room as the room templates make it: floor at y = 0, a 3 m ceiling, the trigger 0.6 m larger all round.
    static readonly Vector3 RoomSize = new(6, 3, 6);

    /// <summary>
    /// The caller owns the returned world and must dispose of it, which the tests do through "using
    /// var _w". The trigger measures 7.2 x 4.2 x 7.2 and is centred at half the room's height,
    /// because y = 0 is the floor and not the middle.
    /// </summary>
    static (TestWorld World, GameObject Room) Room(bool floor = true)
    {
        var world = TestWorld.Create();
        var room = world.Spawn("Room");
        var bounds = new GameObject("Room Boundary", room.Transform);
        bounds.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = new Vector3(0, RoomSize.Y / 2, 0);
            c.Size = RoomSize + new Vector3(1.2f);
        });
        bounds.AddComponent<RoomBoundary>();
        if (floor)
        {
            var slab = new GameObject("Floor", room.Transform);
            // Half the slab's thickness of 0.1 m below zero, which puts its top face exactly at y
            // = 0.
            slab.Transform.LocalPosition = new Vector3(0, -0.05f, 0);
            slab.AddComponent<BoxCollider>(c => c.Size = new Vector3(RoomSize.X, 0.1f, RoomSize.Z));
        }
        return (world, room);
    }

    static Rigidbody Piece(TestWorld world, Vector3 at, float size = 0.04f, float mass = 0.02f, bool gravity = true)
    {
        var go = world.Spawn("Fragment", at);
        go.AddComponent<BoxCollider>(c => c.Size = new Vector3(size));
        return go.AddComponent<Rigidbody>(b => { b.Mass = mass; b.UseGravity = gravity; });
    }

    [Theory]
    [InlineData(1000, 0, 0)]
    [InlineData(0, 900, 300)]
    [InlineData(-400, 50, -1200)]
    public void A_fragment_born_at_blast_speed_is_held_just_outside_the_room(float vx, float vy, float vz)
    {
        var (world, _) = Room();
        using var _w = world;
        world.Step();
        // The fragment starts inside the room, and there are no walls or ceiling to slow it. At a
        // speed of 1000 it covers 6 m in 6 ms, so it can be far past the trigger within a single
        // physics step.
        var piece = Piece(world, new Vector3(0.5f, 1.5f, 0.5f), gravity: false);
        piece.Velocity = new Vector3(vx, vy, vz);
        world.StepSeconds(1);
        // Half the trigger plus 0.1 m of slack: 3.7 m sideways and 2.2 m up or down. The position
        // is measured from the trigger's centre at y = 1.5, hence the subtraction below.
        var half = (RoomSize + new Vector3(1.2f)) / 2 + new Vector3(0.1f);
        var p = piece.Position - new Vector3(0, RoomSize.Y / 2, 0);
        Assert.True(MathF.Abs(p.X) <= half.X && MathF.Abs(p.Y) <= half.Y && MathF.Abs(p.Z) <= half.Z, $"held at {piece.Position}");
        Assert.True(piece.Velocity.Length() < 0.01f);
        Assert.Equal(10000, piece.Drag);
    }

    [Fact]
    public void A_throw_from_outside_the_room_flies_in_untouched()
    {
        var (world, _) = Room();
        using var _w = world;
        world.Step();
        // It starts well beyond the trigger's face at z = -3.6 and covers about 4 m in 0.2 s,
        // which brings it to about z = -3, inside the trigger. A rock caught at the face could
        // still pass the position check, so the drag is checked as well.
        var rock = Piece(world, new Vector3(0, 1.5f, -7), size: 0.2f, mass: 1, gravity: false);
        rock.Velocity = new Vector3(0, 0, 20);
        world.StepSeconds(0.2f);
        Assert.True(rock.Position.Z > -4, $"at {rock.Position}");
        Assert.NotEqual(10000, rock.Drag);
    }

    [Theory]
    [InlineData(-60f, false)]   // shot down through a 10 cm floor
    [InlineData(-250f, false)]
    [InlineData(80f, true)]     // reversed gravity, through the ceiling
    public void Small_debris_that_goes_through_the_floor_or_ceiling_is_put_back_inside(float vy, bool ceiling)
    {
        var (world, room) = Room(floor: !ceiling);
        using var _w = world;
        if (ceiling)
        {
            var slab = new GameObject("Ceiling", room.Transform);
            slab.Transform.LocalPosition = new Vector3(0, RoomSize.Y + 0.05f, 0);
            slab.AddComponent<BoxCollider>(c => c.Size = new Vector3(RoomSize.X, 0.1f, RoomSize.Z));
        }
        world.Step();
        // Twelve pieces start half a metre from the slab, spaced 0.35 m apart in x from -2 to
        // 1.85, so that they do not touch each other and all of them meet the slab.
        var pieces = Enumerable.Range(0, 12).Select(i => Piece(world, new Vector3(-2 + i * 0.35f, ceiling ? 2.5f : 0.5f, 0.3f * (i % 4)), gravity: !ceiling)).ToList();
        foreach (var p in pieces) p.Velocity = new Vector3(0, vy, 0);
        world.StepSeconds(2);
        foreach (var p in pieces)
        {
            float y = p.Position.Y;
            // The 0.03 m of tolerance is little more than half a piece's size of 0.04 m. The drag
            // check below tells a piece put back into play from one frozen by the boundary.
            Assert.True(y > -0.03f && y < RoomSize.Y + 0.03f, $"{p.Name} ended at {p.Position}");
            Assert.NotEqual(10000, p.Drag);
        }
    }
}
