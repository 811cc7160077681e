/*
 * Checks how RoomController replaces the room copy on a reset and what else a reset clears.
 * RegisterRoom puts a template under a resource path and returns the RoomData that points to it,
 * and SpawnController starts a controller with such data. The tests then select or reset a room,
 * directly or through the reset button, and step the world, because the old copy goes only at the
 * end of the frame. The room events and several of the flags are static and not tied to one world,
 * so tests that subscribe detach again in a finally block.
 */
using System.Numerics;
using Host;
using Host.Mathematics;
using Host.Testing;

namespace Game.Tests.flow;

public class RoomResetTests
{
    /// <summary>A weapon controller that writes down when the reset clears the weapons.</summary>
    sealed class RecordingWeapons : WeaponController
    {
        /// <summary>
        /// The same list is given to the achievements recorder and the reset handler, so one
        /// sequence shows the order across all three. It stays null unless a test sets it.
        /// </summary>
        public List<string>? calls;
        public override void RemoveAllWeapons()
        {
            // Written before the base call, so the list holds the order in which the steps begin.
            calls?.Add("weapons");
            base.RemoveAllWeapons();
        }
    }

    /// <summary>An achievements controller that writes down when the reset clears its counters.</summary>
    sealed class RecordingAchievements : AchievementsController
    {
        public List<string>? calls;
        public override void _ResetCounters()
        {
            calls?.Add("achievements");
            base._ResetCounters();
        }
    }

    static RoomData RegisterRoom(TestWorld world, string path, int id, Action<GameObject>? furnish = null)
    {
        world.World.Resources.Register(path, () =>
        {
            var root = GameObject.CreateTemplate(path);
            root.AddComponent<Room>(r =>
            {
                r.RoomId = id;
                // The id doubles as the camera's x, so a mark at x = 4 can only come from the room
                // with id 4.
                r.CameraPositioning = new Vector3(id, 2, -6);
                r.CameraRotation = Quaternion.Euler(10, 0, 0);
                r.CameraClamp = new Vector2(30, 45);
            });
            furnish?.Invoke(root);
            return root;
        });
        var data = DataAsset.Create<RoomData>(path);
        // The data holds just the path and no reference to the template, so a path nobody
        // registered is enough to produce a missing room.
        data.ResourcesLocation = path;
        return data;
    }

    /// <summary>
    /// The controller already has its first room when AddComponent returns, so DefaultRoom must be
    /// set inside the callback; setting it afterwards would be too late. The scene id is the value
    /// ActiveRoomId holds before any reset.
    /// </summary>
    static RoomController SpawnController(TestWorld world, RoomData defaultRoom, int sceneRoomId = 0) =>
        world.Spawn("Rooms").AddComponent<RoomController>(c =>
        {
            c.DefaultRoom = defaultRoom;
            c.ActiveRoomId = sceneRoomId;
        });

    [Fact]
    public void Reset_replaces_the_copy_in_order_and_records_the_room_ids()
    {
        using var world = TestWorld.Create();
        var office = RegisterRoom(world, "Rooms/Office", 0);
        var build = RegisterRoom(world, "Rooms/Build", -1);
        var calls = new List<string>();
        world.Spawn("Weapons").AddComponent<RecordingWeapons>(w => w.calls = calls);
        var achievements = world.Spawn("Achievements").AddComponent<RecordingAchievements>(a => a.calls = calls);
        RoomController.ResetRoomHandler onReset = () => calls.Add("reset");
        RoomController.onResetRoomE += onReset;
        try
        {
            var pools = world.Spawn("Pools").AddComponent<ObjectPoolManager>();
            // A plain child of the pool object with no Poolable on it; the reset has to switch it
            // off all the same.
            var busy = new GameObject("Bullet", pools.Transform);

            // Scene id 7 belongs to neither room, so it shows whether an id was left alone or
            // written.
            var controller = SpawnController(world, office, sceneRoomId: 7);
            var first = controller.GetActiveRoom()!;
            Assert.Equal(0, first.RoomId);
            Assert.Equal(7, controller.ActiveRoomId);   // not written until the first reset
            world.Step();

            RoomController.OxygenRemoved = true;
            controller.SetActiveRoom(build);
            // Weapons are cleared first, then the reset event is raised, and the achievement
            // counters are cleared last, so handlers of the event run before the counters go.
            Assert.Equal(new[] { "weapons", "reset", "achievements" }, calls);
            // The last id is that of the copy that was shown, 0, and not the 7 that ActiveRoomId
            // held until now.
            Assert.Equal(0, controller.LastActiveRoomId);
            Assert.Equal(-1, controller.ActiveRoomId);
            Assert.False(RoomController.OxygenRemoved);
            Assert.False(busy.ActiveSelf);
            Assert.True(first);           // gone at the end of the frame
            world.Step();
            Assert.False(first);
            Assert.Equal(-1, controller.GetActiveRoom()!.RoomId);

            // Selecting the room that is shown rebuilds it from its template.
            var shown = controller.GetActiveRoom();
            controller.SetActiveRoom(build);
            world.Step();
            Assert.False(shown);
            Assert.NotSame(shown, controller.GetActiveRoom());
            // The build room replaced itself, so the last id is now -1 as well.
            Assert.Equal(-1, controller.LastActiveRoomId);
        }
        finally
        {
            RoomController.onResetRoomE -= onReset;
            // The static controller field would otherwise still hold this recorder when the next
            // test runs.
            HostObject.DestroyImmediate(achievements.GameObject);
            AchievementsController.controller = null;
        }
    }

    [Fact]
    public void A_missing_template_leaves_the_scene_without_a_room_until_a_valid_one_is_selected()
    {
        using var world = TestWorld.Create();
        var office = RegisterRoom(world, "Rooms/Office", 0);
        var missing = DataAsset.Create<RoomData>("Missing");
        missing.ResourcesLocation = "Rooms/DoesNotExist";
        int resets = 0;
        RoomController.ResetRoomHandler onReset = () => resets++;
        RoomController.onResetRoomE += onReset;
        try
        {
            var controller = SpawnController(world, office);
            world.Step();
            // A plain reset with a valid room comes first, so both ids are 0 before the missing
            // room is selected.
            controller.ResetRoom();
            world.Step();
            Assert.Equal(0, controller.ActiveRoomId);

            controller.SetActiveRoom(missing);
            world.Step();
            Assert.Null(controller.GetActiveRoom());
            // With no new copy to take an id from, both ids keep their values although the old
            // room is gone.
            Assert.Equal(0, controller.ActiveRoomId);
            Assert.Equal(0, controller.LastActiveRoomId);
            // One from ResetRoom and one from selecting the missing room: the event is raised even
            // when no room can be built.
            Assert.Equal(2, resets);
            Assert.True(world.Logged("Rooms/DoesNotExist"));
            Assert.Empty(HostObject.FindObjectsOfType<Room>());

            controller.SetActiveRoom(office);
            world.Step();
            Assert.NotNull(controller.GetActiveRoom());

            // A game scene whose default room is missing starts empty, too.
            var empty = SpawnController(world, missing);
            world.Step();
            Assert.Null(empty.GetActiveRoom());
        }
        finally
        {
            RoomController.onResetRoomE -= onReset;
        }
    }

    [Fact]
    public void A_room_copy_announces_its_camera_mark_when_it_starts()
    {
        using var world = TestWorld.Create();
        var office = RegisterRoom(world, "Rooms/Office", 4);
        var marks = new List<(Vector3, Vector2)>();
        Room.RoomCameraHandler onMark = (p, _, c) => marks.Add((p, c));
        Room.onRoomCameraE += onMark;
        try
        {
            var controller = SpawnController(world, office);
            // The copy exists already, but it announces itself only when it starts, in the first
            // step. A listener attached in between still hears it, and hears it once.
            Assert.Empty(marks);
            world.Step();
            Assert.Equal(new[] { (new Vector3(4, 2, -6), new Vector2(30, 45)) }, marks);
            Assert.Same(controller.GetActiveRoom(), Room.room);
            Assert.Equal(4, Room.Id);
        }
        finally
        {
            Room.onRoomCameraE -= onMark;
        }
    }

    [Fact]
    public void The_reset_button_restores_the_oxygen_clears_leftovers_and_judges_the_lights_out_count()
    {
        using var world = TestWorld.Create();
        var unlocked = new List<AchievementType>();
        using var achievements = AchievementFixture.Create(world, unlocked);
        var office = RegisterRoom(world, "Rooms/Office", 0);
        var controller = SpawnController(world, office, sceneRoomId: 0);
        var button = world.Spawn("Reset").AddComponent<UIResetButton>();
        var cleared = world.Spawn("Spent shell").AddComponent<ClearOnReset>();
        world.Step();
        var first = controller.GetActiveRoom();

        // Three broken lights are enough for the achievement, but the list stays empty until the
        // reset, where the count is judged.
        for (int i = 0; i < 3; i++) world.Spawn("Ceiling light").AddComponent<Breakable>(b => b.IsLight = true).Break(50);
        RoomController.OxygenRemoved = true;
        Assert.Empty(unlocked);

        button.OnButtonPressed();
        Assert.False(RoomController.OxygenRemoved);
        Assert.Equal([AchievementType.LightsOut], unlocked);
        // The reset judges the count before it clears it: the unlock is there although the counter
        // is back at 0.
        Assert.Equal((0, true), (AchievementsController.lightsOutCount, AchievementsController.lightsOutValid));
        world.Step();
        Assert.False(cleared);
        Assert.False(first);
        Assert.NotNull(controller.GetActiveRoom());

        // The count starts again in the fresh room: one light is not enough at the next reset.
        world.Spawn("Desk lamp").AddComponent<Breakable>(b => b.IsLight = true).Break(50);
        // This reset sees a count of one. Had the three earlier lights been kept, it would have
        // seen four.
        button.OnButtonPressed();
        Assert.Single(unlocked);
    }

    [Fact]
    public void Reset_clear_objects_vanish_with_the_reset()
    {
        using var world = TestWorld.Create();
        var office = RegisterRoom(world, "Rooms/Office", 0);
        var controller = SpawnController(world, office);
        var leftover = world.Spawn("Bullet hole").AddComponent<ResetClear>();
        // The control object: it has no ResetClear, so it shows that the reset does not sweep up
        // every loose object in the scene.
        var keeper = world.Spawn("HUD");
        world.Step();
        controller.ResetRoom();
        world.Step();
        Assert.False(leftover);
        Assert.True(keeper);
    }
}
