/*
 * Runs each furnished room through two tests that share the Rooms table. RoomKit.Open gives a
 * running world with the room of that label open, and the tests then reach the room and the
 * weapons through the static controllers. The first test leaves the room alone and compares
 * positions before and after; the second fires a rocket, checks where the debris is and resets
 * twice. The counts taken from the fresh room and from the first rebuilt one are what the later
 * ones must match.
 */
using System.Numerics;
using Content.Rooms;
using Content.Weapons;
using Host;

namespace Game.Tests.flow;

/// <summary>The furnished rooms through the real game: picked from the rooms window, at rest, after a rocket and after resets.</summary>
public class RoomContentTests
{
    /// <summary>
    /// How far the boundary reaches past the room's size on each side; the rocket test builds its
    /// limit for debris on it.
    /// </summary>
    const float RoomBoundaryMargin = 0.6f;

    /// <summary>
    /// Window label, expected room id and room size. The label opens the room and the id proves
    /// that the right one opened; only the rocket test needs the size.
    /// </summary>
    public static TheoryData<string, int, Vector3> Rooms => new()
    {
        { "Laboratory", LaboratoryRoom.Id, LaboratoryRoom.Size },
        { "Space Station", SpaceStationRoom.Id, SpaceStationRoom.Size },
        { "Subway", SubwayCarriageRoom.Id, SubwayCarriageRoom.Size },
    };

    [Theory, MemberData(nameof(Rooms))]
    public void A_room_opens_furnished_and_stands_still(string label, int id, Vector3 _)
    {
        using var world = RoomKit.Open(label);
        var room = RoomController.instance!.GetActiveRoom()!;
        Assert.Equal(id, room.RoomId);
        Assert.InRange(RoomKit.WreckableProps(room.GameObject), 40, int.MaxValue);

        // Swinging handles move by design; everything else loose must come to rest.
        var bodies = room.GetComponentsInChildren<Rigidbody>().Where(b => b.GetComponentInParent<Character>() is null && !b.IsKinematic && b.GetComponent<SwingObject>() is null).ToArray();
        // Positions are noted straight after opening, so a prop placed slightly above its support
        // fails too if it settles by 0.1 m or more. The dummies' bodies are not in this list; they
        // are judged by IsRagdoll instead.
        var start = bodies.ToDictionary(b => b, b => b.Position);
        world.StepSeconds(3);
        var dummies = room.GetComponentsInChildren<Character>();
        Assert.InRange(dummies.Length, 4, int.MaxValue);
        Assert.All(dummies, d => Assert.False(d.IsRagdoll, $"{d.Name} fell over at rest"));
        foreach (var b in bodies)
            Assert.True(Vector3.Distance(start[b], b.Position) < 0.1f, $"{b.Name} moved from {start[b]} to {b.Position}");
        Assert.All(room.GetComponentsInChildren<Breakable>(), b => Assert.False(b.broken, $"{b.Name} broke at rest"));
        // Nothing walks through a hologram while the room is left alone.
        if (room.GetComponentInChildren<Hologram>() is not null) Assert.Equal(0, Shader.GetGlobalFloat(Hologram.DisturbKey));
        Assert.Equal(0, world.World.ExceptionCount);
    }

    [Theory, MemberData(nameof(Rooms))]
    public void A_rocket_keeps_its_debris_in_the_room_and_a_reset_brings_the_room_back_whole(string label, int id, Vector3 size)
    {
        using var world = RoomKit.Open(label);
        var physics = PhysicsWorld.Of(world.World);
        Assert.Equal(id, RoomController.instance!.GetActiveRoom()!.RoomId);
        // Counted before the shot, as the measure of a whole room for the check after the reset.
        var fresh = RoomKit.WreckableProps(RoomController.instance!.GetActiveRoom()!.GameObject);
        world.StepSeconds(1);

        var weapons = WeaponController.Instance!;
        weapons.SelectWeapon(Arsenal.Get("Rocket"));
        weapons.FireWeapon(RoomKit.AimAt(new Vector3(0.5f, 0.3f, 0.5f)));
        world.StepSeconds(4);
        var room = RoomController.instance!.GetActiveRoom()!;
        // Inactive objects are included so that a breakable that has been switched off still
        // counts.
        Assert.Contains(room.GetComponentsInChildren<Breakable>(includeInactive: true), b => b.broken);
        // The room's boundary holds whatever a blast throws: nothing ends up further out than the boundary's margin
        // and the size of a piece.
        const float held = RoomBoundaryMargin + 1;
        // Searches the whole scene and not just the room's children, so loose debris counts
        // wherever it is parented. The limit is 0.6 + 1 = 1.6 m past the room: x and z are
        // measured from the centre, y from the floor, so a room 6 m wide would allow x up to 4.6.
        foreach (var body in HostObject.FindObjectsOfType<Rigidbody>())
        {
            var p = body.Position;
            Assert.True(MathF.Abs(p.X) < size.X / 2 + held && p.Y > -held && p.Y < size.Y + held && MathF.Abs(p.Z) < size.Z / 2 + held,
                $"{body.Name} left the room: {p}");
        }

        RoomController.instance.ResetRoom();
        world.Step(2);
        // The physics baseline comes from a rebuilt room, because the opened one now holds
        // wreckage; a second reset must give exactly the same counts.
        var size1 = (physics.BodyCount, physics.ColliderCount);
        Assert.Equal(fresh, RoomKit.WreckableProps(RoomController.instance.GetActiveRoom()!.GameObject));
        RoomController.instance.ResetRoom();
        world.Step(2);
        Assert.Equal(size1, (physics.BodyCount, physics.ColliderCount));
        // A single Room left means that the copies replaced by both resets are really gone.
        Assert.Single(HostObject.FindObjectsOfType<Room>());
        Assert.Equal(0, world.World.ExceptionCount);
    }
}
