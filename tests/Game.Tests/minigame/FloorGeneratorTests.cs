/*
 * Checks how the mini-game's tower grows, what its floors carry and how the camera keeps to it.
 * Tower loads the real scene and starts a run, and Climb moves the raptor from one floor to the
 * next by way of the exit portal. Generator instead builds a FloorGenerator from bare templates,
 * so that the placing of workers and ground objects can be checked without the rest of the game.
 * The generator and the player are reached through static members, so the world must be set up
 * before they are read.
 */
using System.Numerics;
using Content;
using Host;
using Host.Testing;
using Raptor_Game;

namespace Game.Tests.minigame;

public class FloorGeneratorTests
{
    /// <summary>The real mini-game scene, a run started.</summary>
    static TestWorld Tower()
    {
        var world = TestWorld.Create(frameTime: 0.02f);
        GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow("MiniGame");
        world.Step(5);
        GameController.StartGame();
        world.Step(30);
        return world;
    }

    /// <summary>Puts the raptor in the exit portal of the floor it is on and waits for the ride up.</summary>
    internal static void Climb(TestWorld world)
    {
        var raptor = Player.Current!;
        int before = GameController.instance!.FloorsClimbed;
        // The raptor is taken to be on the floor whose height plus 1 is nearest to its own. Of
        // that floor's two portals only the active one is the exit.
        var floors = FloorGenerator.generator!.floors;
        var here = floors.OrderBy(f => MathF.Abs(f.Transform.Position.Y + 1 - raptor.Transform.Position.Y)).First();
        var exit = here.rightPortal!.GameObject.ActiveInHierarchy ? here.rightPortal : here.leftPortal!;
        // A raptor that has just arrived is marked as recently portalled, so successive climbs
        // wait up to 50 steps for the mark to clear before using the next portal.
        world.StepUntil(() => !raptor._recentlyPortalled, 50);
        raptor.controllerRigidbody!.Position = new Vector2(exit.Transform.Position.X, exit.Transform.Position.Y);
        Assert.True(world.StepUntil(() => GameController.instance!.FloorsClimbed == before + 1, 20));
        world.Step(20);
    }

    static bool ExitsRight(Floor f) => f.rightPortal!.GameObject.ActiveSelf;

    [Fact]
    public void Floors_are_added_per_climb_up_to_four_with_exits_alternating()
    {
        using var world = Tower();
        var floors = FloorGenerator.generator!.floors;
        // Floors are 11 apart. A run starts with two, and each climb adds one on top until there
        // are four.
        Assert.Equal([0f, 11f], floors.Select(f => f.Transform.Position.Y));
        Assert.Equal([true, false], floors.Select(ExitsRight));

        Climb(world);
        Assert.Equal([0f, 11f, 22f], floors.Select(f => f.Transform.Position.Y));
        Assert.True(Player.Current!.Transform.Position.Y > 11);
        Climb(world);
        Assert.Equal([0f, 11f, 22f, 33f], floors.Select(f => f.Transform.Position.Y));
        Assert.Equal([true, false, true, false], floors.Select(ExitsRight));

        // Kept because the third climb removes the lobby from the list: four floors remain, now
        // starting at 11. Once destroyed, the object tests as false.
        var lobby = floors[0];
        Climb(world);
        Assert.Equal([11f, 22f, 33f, 44f], floors.Select(f => f.Transform.Position.Y));
        world.Step();
        Assert.False(lobby);
        // Only three climbs were made, so the count already stood at 1 before the first of them.
        Assert.Equal(4, GameController.instance!.FloorsClimbed);
        Assert.Equal(0, world.World.ExceptionCount);
    }

    [Fact]
    public void The_floor_arrived_on_already_leads_up_and_no_two_floors_in_a_row_lack_a_clock()
    {
        using var world = Tower();
        var bare = new List<bool>();
        var generator = FloorGenerator.generator!;
        foreach (var f in generator.floors) bare.Add(f.GetComponentsInChildren<TimeObject>().Length == 0);
        for (int i = 0; i < 10; i++)
        {
            Climb(world);
            // After a climb the raptor is on the second floor from the top. Its exit must already
            // be linked to a portal of the top floor, or the raptor would have nowhere to go.
            var arrived = generator.floors[^2];
            var exit = ExitsRight(arrived) ? arrived.rightPortal! : arrived.leftPortal!;
            Assert.NotNull(exit._linkedPortal);
            Assert.Same(generator.floors[^1], exit._linkedPortal!._parentFloor);
            bare.Add(generator.floors[^1].GetComponentsInChildren<TimeObject>().Length == 0);
        }
        // Covers the two starting floors and the ten added by climbing, comparing each floor with
        // the one below it.
        for (int i = 1; i < bare.Count; i++) Assert.False(bare[i] && bare[i - 1], $"floors {i - 1} and {i} both have no clock");
    }

    /// <summary>A bare generator: a floor template with two ground points, optionally standing on ground.</summary>
    static FloorGenerator Generator(TestWorld world, bool ground, GameObject?[] groundObjects)
    {
        GameObject Floor(string name)
        {
            var t = GameObject.CreateTemplate(name);
            t.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(40, 10); b.Offset = new Vector2(0, 5); b.IsTrigger = true; });
            t.Layer = 13;
            if (ground)
            {
                // The slab is 1 high and centred at -0.52, so its top lies 0.02 below the floor's
                // origin. Its layer 8 is the one in the generator's groundLayer mask; without the
                // slab a ground ray has nothing to hit.
                var slab = new GameObject("Slab", t.Transform) { Layer = 8 };
                slab.Transform.LocalPosition = new Vector3(0, -0.52f, 0);
                slab.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(42, 1));
            }
            var points = new[] { -5f, 5f }.Select(x => { var p = new GameObject("Ground Point", t.Transform); p.Transform.LocalPosition = new Vector3(x, 0, 0); return p.Transform; }).ToArray();
            t.AddComponent<Floor>(f => f.groundSpawnPoints = points);
            return t;
        }
        var worker = GameObject.CreateTemplate("Worker");
        worker.Transform.Position = new Vector3(0, 1, 0);
        worker.AddComponent<WorkerMark>();
        return world.Spawn("Generator").AddComponent<FloorGenerator>(g =>
        {
            g._lobbyObj = Floor("Lobby");
            g._floorObj = Floor("Floor");
            g._workerObj = worker;
            g.groundLayer = 1 << 8;
            g.availableGroundObjects = groundObjects;
        });
    }

    /// <summary>
    /// An empty component whose only use is to let the tests find the workers copied from the
    /// template.
    /// </summary>
    sealed class WorkerMark : Behaviour;

    [Fact]
    public void Workers_stand_only_where_the_ground_ray_finds_ground_and_empty_entries_leave_points_bare()
    {
        using var world = TestWorld.Create();
        var generator = Generator(world, ground: false, groundObjects: [null]);
        world.Step();
        // Adds eight floors, each on top of the last, so that a chance placement of workers has
        // several opportunities to show up.
        for (int i = 0; i < 8; i++) FloorGenerator.AddFloor(generator.floors[^1], null, 22, false);
        Assert.Empty(HostObject.FindObjectsOfType<WorkerMark>());
        foreach (var f in generator.floors)
            Assert.All(f.groundSpawnPoints, p => Assert.Equal(0, p.ChildCount));
        // Removed at once, not at the end of the frame, so that the first generator is gone before
        // the second one is created and searched for.
        HostObject.DestroyImmediate(generator.GameObject);

        var prop = GameObject.CreateTemplate("Prop");
        var grounded = Generator(world, ground: true, groundObjects: [prop]);
        world.Step();
        for (int i = 0; i < 8; i++) FloorGenerator.AddFloor(grounded.floors[^1], null, 22, false);
        world.Step();   // dropped floors go at the end of the frame
        var workers = HostObject.FindObjectsOfType<WorkerMark>();
        Assert.NotEmpty(workers);
        // The worker template stands at height 1, and a placed worker must keep that height above
        // its own floor.
        Assert.All(workers, w => Assert.Equal(1, w.Transform.Position.Y - w.GetComponentInParent<Floor>()!.Transform.Position.Y, 3));
        // Each floor has two ground points and the prop is the only entry to choose from, so every
        // point must hold one: four floors would give eight props.
        Assert.Equal(grounded.floors.Count * 2, HostObject.FindObjectsOfType<Floor>().Sum(f => f.GetComponentsInChildren<Transform>().Count(t => t.Name.StartsWith("Prop"))));
    }

    [Fact]
    public void The_camera_never_shows_past_the_tower_sideways_but_follows_up()
    {
        using var world = Tower();
        var rig = HostObject.FindObjectOfType<CameraControl>()!;
        var raptor = Player.Current!;
        // Half the visible width is half the visible height times the aspect ratio.
        float halfView = CameraControl.HalfHeight * rig._aspectRatio;
        world.KeyDown(Key.D);
        world.StepSeconds(8);
        // Running right for 8 s takes the raptor either far along the floor or through a portal to
        // the next one; both put the camera to the test.
        Assert.True(raptor.Transform.Position.X > 20 || raptor.Transform.Position.Y > 10);
        Assert.True(rig.Transform.Position.X + halfView <= Content.MiniGame.MiniGameTemplates.HalfWidth + 1 + 1e-3f);
        // A precision of 0 compares whole units, which lets the camera differ slightly from the
        // raptor's height.
        Assert.Equal(raptor.Transform.Position.Y, rig.Transform.Position.Y, 0);
    }
}
