/*
 * Plays the registered game content in a simulated world, from the menu through the rooms and
 * back, and checks that the office is at rest and can be aimed into. The tests register the
 * content, load a scene by name, and let time pass only through the world's step calls. Taps go to
 * positions looked up from live interface objects, while results are read from the static room and
 * input controller instances.
 */
using System.Numerics;
using Content;
using Content.Rooms;
using Host;
using Host.Testing;
using Host.UI;

namespace Game.Tests.flow;

public class GameFlowContentTests
{
    /// <summary>
    /// Averages corners 0 and 2, which lie diagonally opposite, so the result is the middle of the
    /// rectangle whatever its pivot. The world position serves unchanged as a screen position,
    /// which holds for a canvas laid out in screen pixels. A missing object throws at once.
    /// </summary>
    static Vector2 ScreenCentre(string objectName)
    {
        var go = GameObject.Find(objectName) ?? throw new InvalidOperationException($"no {objectName}");
        var corners = go.GetComponent<RectTransform>()!.GetWorldCorners();
        var c = (corners[0] + corners[2]) / 2;
        return new Vector2(c.X, c.Y);
    }

    [Fact]
    public void Play_leads_from_the_menu_into_the_office_and_the_room_bar_switches_rooms()
    {
        using var world = TestWorld.Create();
        GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow(GameContent.StartScene);
        world.StepSeconds(0.5f);

        world.Tap(ScreenCentre("Play Button"));
        world.StepSeconds(1);
        Assert.Equal("Kablamo", world.World.Scenes.ActiveScene.Name);
        var rooms = RoomController.instance!;
        Assert.Equal(OfficeRoom.Id, rooms.GetActiveRoom()!.RoomId);
        Assert.True(GameObject.Find("Desk"));

        world.Tap(ScreenCentre("Room Button"));
        world.Tap(ScreenCentre("Build Room"));
        world.Step();
        Assert.Equal(EmptyBuildRoom.Id, rooms.ActiveRoomId);
        Assert.Equal(OfficeRoom.Id, rooms.LastActiveRoomId);
        Assert.Null(GameObject.Find("Desk"));

        world.Tap(ScreenCentre("Room Button"));
        world.Tap(ScreenCentre("Office Room"));
        // The build room was active before this visit, so the reset has to make the office its own
        // predecessor. The single Room found afterwards shows that no replaced copy stays behind.
        world.Tap(ScreenCentre("Reset Button"));
        Assert.Equal(OfficeRoom.Id, rooms.ActiveRoomId);
        Assert.Equal(OfficeRoom.Id, rooms.LastActiveRoomId);
        Assert.Single(HostObject.FindObjectsOfType<Room>());

        world.Tap(ScreenCentre("Menu Button"));
        world.Tap(ScreenCentre("Main Menu"));
        world.StepSeconds(1);
        Assert.Equal("Menu", world.World.Scenes.ActiveScene.Name);
        Assert.Equal(0, world.World.ExceptionCount);
    }

    [Fact]
    public void Aiming_rays_reach_the_furniture_through_the_open_front()
    {
        using var world = TestWorld.Create();
        GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow("Kablamo");
        world.StepSeconds(0.5f);
        world.PointerMove(new Vector2(640, 300));
        world.Step();
        var hit = InputController.instance!.GetRaycastPoint();
        Assert.Equal("Office Chair", hit.Collider?.Name);
        Assert.NotNull(hit.Rigidbody);
    }

    [Fact]
    public void The_office_settles_at_start_with_nothing_falling_through_the_floor()
    {
        using var world = TestWorld.Create();
        GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow("Kablamo");
        // Dummies' limbs (and what they hold) move with their idle animations; the dummies themselves stay standing.
        var bodies = HostObject.FindObjectsOfType<Rigidbody>().Where(b => b.GetComponentInParent<Character>() is null).ToArray();
        // Taken before the first step, so movement is measured from where the scene put the
        // bodies.
        var start = bodies.ToDictionary(b => b, b => b.Position);
        world.StepSeconds(4);
        // With no bodies the loop below would pass without checking anything.
        Assert.NotEmpty(bodies);
        var dummies = HostObject.FindObjectsOfType<Character>();
        Assert.True(dummies.Length >= 5);
        Assert.Equal(dummies.Length, RoomController.instance!.roomCharacters.Count);
        Assert.All(dummies, d => Assert.False(d.IsRagdoll, $"{d.Name} fell over at the start"));
        foreach (var b in bodies)
        {
            // Both limits are needed: a body that dropped 1 unit and came to rest passes the speed
            // check and fails the distance check.
            Assert.True(b.Velocity.Length() < 0.05f, $"{b.Name} still moves at {b.Velocity}");
            Assert.True(Vector3.Distance(start[b], b.Position) < 0.1f, $"{b.Name} moved from {start[b]} to {b.Position}");
        }
    }
}
