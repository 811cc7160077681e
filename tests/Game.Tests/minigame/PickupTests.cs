/*
 * Checks the trigger objects the raptor runs into: clocks that add time and portals that carry it
 * to another floor. The tests place a trigger collider in the world, bring a body into it by
 * falling, running or a direct portal call, and read the result from the kit's controller and the
 * raptor's position.
 */
using System.Numerics;
using Game.Tests.support;
using Host;
using Raptor_Game;

namespace Game.Tests.minigame;

public class PickupTests
{
    /// <summary>
    /// The trigger circle is centred at height 1 with radius 0.5, so it covers heights 0.5 to 1.5,
    /// where both a falling box and the running raptor pass through it.
    /// </summary>
    static TimeObject Clock(RaptorKit kit, float x)
    {
        var go = kit.World.Spawn("Clock", new Vector3(x, 1, 0));
        go.Layer = 12;
        go.AddComponent<CircleCollider2D>(c => { c.Radius = 0.5f; c.IsTrigger = true; });
        return go.AddComponent<TimeObject>();
    }

    [Fact]
    public void The_raptor_running_through_a_clock_adds_five_to_nine_seconds_and_anything_else_leaves_it()
    {
        using var kit = RaptorKit.Create(startingTime: 30);
        GameController.StartGame();
        var clock = Clock(kit, 6);
        Assert.Equal(5, clock.minTimeToAdd);
        var box = kit.World.Spawn("Box", new Vector3(6, 3, 0));
        box.Layer = RaptorKit.Objects;
        box.AddComponent<Rigidbody2D>();
        box.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(0.5f, 0.5f));
        // Forty frames are 0.8 s, enough for a drop from height 3 past the clock.
        kit.World.Step(40);                      // the box falls through the clock onto the ground
        Assert.True(clock);
        Assert.Equal(0, kit.Controller.TimeCollected);

        // The higher acceleration gets the raptor to the clock within the 200 frames allowed.
        kit.Raptor.acceleration = 600;
        kit.World.KeyDown(Key.D);
        float before = kit.Controller.timer;
        int frames = 0;
        Assert.True(kit.World.StepUntil(() => { frames++; return !clock; }, 200));
        Assert.Equal(1, kit.Controller.TimeCollected);
        // The countdown goes on during the run, so its share is added back. For example, from 29.2
        // s, 50 frames leave 28.2 s; if the timer then reads 35.2 s, the clock gave 7 s.
        float gained = kit.Controller.timer - (before - frames * 0.02f);
        Assert.InRange(gained, 4.99f, 9.01f);
        Assert.InRange(gained - MathF.Round(gained), -0.05f, 0.05f);   // whole seconds, give or take the frame counted
    }

    /// <summary>
    /// The raptor is put down inside another portal's trigger. If that trap worked at once, the
    /// raptor would be sent on to X 40 and two linked lifts could bounce it back and forth.
    /// </summary>
    [Fact]
    public void A_portal_does_nothing_while_the_raptor_is_still_arriving()
    {
        using var kit = RaptorKit.Create();
        GameController.StartGame();
        kit.World.Step(30);
        var arrival = kit.World.Spawn("Arrival", new Vector3(-20, 1, 0)).AddComponent<RaptorPortal>(p => p._portalOrientation = PortalOrientation.Left);
        var trap = kit.World.Spawn("Trap", new Vector3(-20, 1, 0));
        trap.Layer = 12;
        trap.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(2, 3); b.IsTrigger = true; });
        var next = kit.World.Spawn("Next", new Vector3(40, 1, 0)).AddComponent<RaptorPortal>();
        var portal = trap.AddComponent<RaptorPortal>(p => { p.playerLayer = 1 << RaptorKit.PlayerLayer; p._linkedPortal = next; });
        kit.Raptor._Portal(arrival);
        // Three frames are 0.06 s, well inside the 0.25 s for which _recentlyPortalled stays set.
        kit.World.Step(3);
        Assert.True(kit.Raptor.Transform.Position.X < -15);   // sat in the trap's trigger, not carried on
        Assert.Equal(1, kit.Controller.FloorsClimbed);
    }

    [Fact]
    public void Running_into_a_lift_counts_a_floor_plays_its_whoosh_and_carries_the_raptor_to_its_partner()
    {
        using var kit = RaptorKit.Create();
        var audio = kit.World.Spawn("Audio").AddComponent<RecordingAudio>();
        var whoosh = AudioClip.Create("Whoosh", new float[10]);
        GameController.StartGame();
        // The 0.6 s here takes the run past its opening half second, in which the raptor runs
        // right by itself.
        kit.World.Step(30);
        var upstairs = kit.World.Spawn("Upstairs", new Vector3(-20, 23, 0)).AddComponent<RaptorPortal>(p => p._portalOrientation = PortalOrientation.Right);
        var lift = kit.World.Spawn("Lift", new Vector3(4, 1, 0));
        lift.Layer = 12;
        lift.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(1.5f, 3); b.IsTrigger = true; });
        var floor = kit.World.Spawn("Floor").AddComponent<Floor>();
        lift.AddComponent<RaptorPortal>(p => { p.playerLayer = 1 << RaptorKit.PlayerLayer; p._linkedPortal = upstairs; p._parentFloor = floor; p.portalSound = whoosh; });
        kit.Raptor.acceleration = 600;
        kit.World.KeyDown(Key.D);
        // The lift stands at height 1 and its partner at 23, so a height above 20 can only come
        // from the ride and not from a jump.
        Assert.True(kit.World.StepUntil(() => kit.Raptor.Transform.Position.Y > 20, 100));
        Assert.Equal(2, kit.Controller.FloorsClimbed);
        // The whole list is compared, so a whoosh played twice would fail.
        Assert.Equal([(whoosh, 2, 1f)], audio.Played);
        Assert.Equal(-20, kit.Raptor.Transform.Position.X, 0);
    }
}
