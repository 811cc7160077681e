/*
 * Checks the raptor itself: what its bite reaches, how jumps and gravity behave, how stick and
 * keys steer it, and how it comes out of a portal. Most tests use a RaptorKit with a bare raptor
 * at 0.02 s a frame, while the last two load the MiniGame scene to test the values set up there.
 * StartGame comes before any movement. Tests of steering then step 30 frames, because a run spends
 * its first half second going right whatever the input.
 */
using System.Numerics;
using Game.Tests.support;
using Host;
using Raptor_Game;

namespace Game.Tests.minigame;

public class PlayerTests
{
    [Fact]
    public void The_bite_reaches_a_worker_in_front_of_the_jaws_and_misses_one_behind()
    {
        using var kit = RaptorKit.Create();
        GameController.StartGame();
        // The bite point is at 1.6, so the worker behind is 4.0 away from it and the far one 2.9,
        // both well outside the radius even allowing for the width of their boxes.
        var front = kit.Target(2.4f);      // 0.8 from the bite point, which is 1.6 ahead
        var behind = kit.Target(-2.4f);
        var far = kit.Target(4.5f);        // beyond the circle of radius 1
        kit.World.Step();
        kit.Raptor.BiteCheck();
        Assert.True(front.broken);
        Assert.False(behind.broken);
        Assert.False(far.broken);
        Assert.Equal(10, kit.Controller.WorkersKilled);
        Assert.True(kit.World.Logged("Attacked"));
    }

    [Fact]
    public void A_bite_takes_at_most_ten_objects()
    {
        using var kit = RaptorKit.Create();
        GameController.StartGame();
        // The targets stand at 1.3, 1.6 and 1.9, all within 0.3 of the bite point, so the limit of
        // ten and not the reach decides. ToList matters: without it the lazy query would spawn the
        // targets during the final count, after the bite.
        var targets = Enumerable.Range(0, 12).Select(i => kit.Target(1.6f + (i % 3 - 1) * 0.3f, ObjectType.Equipment, 1, 1 + i * 0.01f)).ToList();
        kit.World.Step();
        kit.Raptor.BiteCheck();
        Assert.Equal(10, targets.Count(t => t.broken));
    }

    [Fact]
    public void A_bite_in_the_air_is_not_started()
    {
        using var kit = RaptorKit.Create();
        kit.Raptor.animator = kit.Raptor.GameObject.AddComponent<Animator>();
        GameController.StartGame();
        // The flag is set by hand and no frame is stepped, so the landing logic cannot change it
        // before StartBite reads it.
        kit.Raptor.isJumping = true;
        kit.Raptor.StartBite();
        Assert.False(kit.Raptor.animator.ConsumeTrigger(Player.BiteParameter));
        kit.Raptor.isJumping = false;
        kit.Raptor.StartBite();
        Assert.True(kit.Raptor.animator.ConsumeTrigger(Player.BiteParameter));
    }

    [Fact]
    public void Ground_below_is_hard_and_the_gravity_scale_follows_the_phase_of_the_jump()
    {
        // Three different scales make it clear from the body's GravityScale alone which phase was
        // chosen.
        using var kit = RaptorKit.Create(configure: p => { p.groundedGravityScale = 0.7f; p.jumpGravityScale = 1.3f; p.fallGravityScale = 2.5f; });
        var rb = kit.Raptor.controllerRigidbody!;
        GameController.StartGame();
        kit.World.Step(40);
        Assert.Equal(Raptor_Game.GroundType.Hard, kit.Raptor.groundType);
        Assert.Equal(0.7f, rb.GravityScale);

        kit.Raptor.StartJump();
        bool sawRise = false, sawFall = false, sawAir = false;
        kit.World.Step();
        // Landing counts only after a fall has been seen, because the ground is still within reach
        // in the first frames of the jump. The limit of 200 frames stops the loop if the raptor
        // never comes down.
        for (int i = 0; i < 200 && !(sawFall && kit.Raptor.IsGrounded()); i++)
        {
            // The scale is chosen in the step from the velocity the step starts with.
            float vy = rb.Velocity.Y;
            kit.World.Step();
            // While the ray still finds ground the grounded scale may apply, so those frames are
            // not compared.
            if (kit.Raptor.groundType != Raptor_Game.GroundType.None) continue;
            sawAir = true;
            if (vy > 0) { sawRise = true; Assert.Equal(1.3f, rb.GravityScale); }
            else { sawFall = true; Assert.Equal(2.5f, rb.GravityScale); }
        }
        // Without this, a raptor that never left the ground would pass, since the checks in the
        // loop would not have run.
        Assert.True(sawAir && sawRise && sawFall);
        Assert.True(kit.Raptor.IsGrounded());   // landed
    }

    [Fact]
    public void Nothing_below_is_no_ground_and_the_raptor_falls_with_the_fall_scale()
    {
        // Without ground the ray finds nothing from the first frame, so the fall scale applies
        // though there was no jump.
        using var kit = RaptorKit.Create(ground: false);
        GameController.StartGame();
        kit.World.Step(5);
        Assert.Equal(Raptor_Game.GroundType.None, kit.Raptor.groundType);
        Assert.Equal(kit.Raptor.fallGravityScale, kit.Raptor.controllerRigidbody!.GravityScale);
    }

    [Fact]
    public void A_jump_pressed_while_falling_off_a_ledge_fires_once_ground_is_within_reach()
    {
        using var kit = RaptorKit.Create();
        var rb = kit.Raptor.controllerRigidbody!;
        rb.Position = new Vector2(0, 12);
        GameController.StartGame();
        kit.World.Step(3);
        kit.Raptor.StartJump();
        // NaN means not fired yet. It ends the loop at the first jump, and if no jump comes it
        // fails the range check below.
        float heightWhenFired = float.NaN;
        for (int i = 0; i < 200 && float.IsNaN(heightWhenFired); i++)
        {
            kit.World.Step();
            if (kit.Raptor.isJumping) heightWhenFired = rb.Position.Y;
        }
        // The ray reaches 2.5 below the centre, so the jump fires before the feet (0.8 below) touch.
        Assert.InRange(heightWhenFired, 0.8f, 2.5f + 0.5f);
    }

    [Fact]
    public void Without_the_air_jump_a_press_in_mid_air_waits_for_the_ground()
    {
        using var kit = RaptorKit.Create(configure: p => p.jumpForce = 12);
        var rb = kit.Raptor.controllerRigidbody!;
        GameController.StartGame();
        kit.World.Step(20);
        kit.Raptor.StartJump();
        // Fifteen frames are 0.3 s. The height check that follows matters, because below 2.5 the
        // ground ray would reach the floor and the second press could fire properly.
        kit.World.Step(15);                       // high in the air now
        Assert.True(rb.Position.Y > 3.5f);
        float vy = rb.Velocity.Y;
        kit.Raptor.StartJump();
        kit.World.Step();
        Assert.True(rb.Velocity.Y < vy);          // no second push
        Assert.True(kit.Raptor.jumpInput);        // still waiting
    }

    [Fact]
    public void The_start_of_a_run_runs_right_whatever_the_stick_says()
    {
        using var kit = RaptorKit.Create();
        GameController.StartGame();
        // The stick is held left throughout. At 0.2 s it is still ignored, and at 0.7 s it takes
        // over, so one input shows both sides of the half second.
        Raptor_Game.Joystick._movementDir = new Vector2(-1, 0);
        kit.World.Step(10);                        // 0.2 s
        Assert.Equal(1, kit.Raptor.moveHorizontal);
        Assert.True(kit.Raptor.controllerRigidbody!.Velocity.X > 0);
        kit.World.Step(25);                        // past 0.5 s
        Assert.Equal(-1, kit.Raptor.moveHorizontal);
    }

    /// <summary>
    /// Beyond the dead zone the size of the push is dropped: 0.0002 already gives a full 1.
    /// </summary>
    [Theory]
    [InlineData(0.00005f, 0)]    // inside the stick's dead zone
    [InlineData(0.0002f, 1)]
    [InlineData(-0.0002f, -1)]
    public void The_raptor_reads_any_stick_beyond_the_dead_zone(float stick, float expected)
    {
        using var kit = RaptorKit.Create();
        GameController.StartGame();
        kit.World.Step(30);
        Raptor_Game.Joystick._movementDir = new Vector2(stick, 0);
        kit.World.Step();
        Assert.Equal(expected, kit.Raptor.moveHorizontal);
    }

    /// <summary>
    /// The names can mislead here: isFlipped is true when running left, and that is the puppet at
    /// its plain scale of one. Running right is what applies flippedScale.
    /// </summary>
    [Fact]
    public void Keys_run_jump_and_face_the_puppet_the_way_it_goes()
    {
        using var kit = RaptorKit.Create();
        GameController.StartGame();
        kit.World.Step(30);
        kit.World.KeyDown(Key.A);
        kit.World.Step(10);
        Assert.True(kit.Raptor.controllerRigidbody!.Velocity.X < 0);
        Assert.True(kit.Raptor.isFlipped);
        Assert.Equal(Vector3.One, kit.Raptor.puppet!.LocalScale);
        // A is released before Right goes down so that the two directions do not compete.
        kit.World.KeyUp(Key.A);
        kit.World.KeyDown(Key.Right);
        kit.World.Step(10);
        Assert.False(kit.Raptor.isFlipped);
        Assert.Equal(Player.flippedScale, kit.Raptor.puppet.LocalScale);
        kit.World.KeyDown(Key.Space);
        kit.World.Step(2);
        Assert.True(kit.Raptor.isJumping);
    }

    /// <summary>
    /// An exit on the left sends the raptor right, into the floor, and one on the right sends it
    /// left. No key is held, so the direction comes from the portal alone. The checks fall at 0.1
    /// s, inside the 0.25 s window, and at 0.3 s, after it.
    /// </summary>
    [Theory]
    [InlineData(PortalOrientation.Left, 1)]
    [InlineData(PortalOrientation.Right, -1)]
    public void A_portal_sends_the_raptor_back_the_way_the_next_floor_runs(PortalOrientation destination, float run)
    {
        using var kit = RaptorKit.Create();
        GameController.StartGame();
        kit.World.Step(30);
        var exit = kit.World.Spawn("Destination", new Vector3(20, 5, 0)).AddComponent<RaptorPortal>(p => p._portalOrientation = destination);
        kit.Raptor._Portal(exit);
        Assert.True(kit.Raptor._recentlyPortalled);
        kit.World.Step(5);
        Assert.Equal(run, kit.Raptor.moveHorizontal);
        Assert.Equal(20, kit.Raptor.Transform.Position.X, 0);
        kit.World.Step(10);                        // past 0.25 s
        Assert.False(kit.Raptor._recentlyPortalled);
    }

    [Theory]
    [InlineData(Key.D, 1)]
    [InlineData(Key.A, -1)]
    public void The_scene_raptor_bites_the_way_it_faces(Key run, float side)
    {
        using var world = Host.Testing.TestWorld.Create(frameTime: 0.02f);
        Content.GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow("MiniGame");
        world.Step(5);
        GameController.StartGame();
        world.Step(30);
        var raptor = Player.Current!;
        world.KeyDown(run);
        world.Step(5);
        world.KeyUp(run);
        // The key is up for 0.4 s so that the raptor slows down before its position is read. Both
        // targets are placed from that one reading.
        world.Step(20);
        var at = raptor.Transform.Position;
        RaptorObject Target(float dx)
        {
            var go = world.Spawn("Target", at + new System.Numerics.Vector3(dx, 0.4f, 0));
            // Kinematic bodies do not fall, so the targets stay at the height where they were
            // placed.
            go.AddComponent<Rigidbody2D>(r => r.BodyType = RigidbodyType2D.Kinematic);
            go.AddComponent<BoxCollider2D>(b => b.Size = new System.Numerics.Vector2(0.6f, 2));
            return go.AddComponent<RaptorObject>();
        }
        // Multiplying by side mirrors the layout: facing left, ahead is at -2.2 and behind at
        // +2.2.
        var ahead = Target(side * 2.2f);
        var behind = Target(-side * 2.2f);
        world.Step();
        raptor.BiteCheck();
        Assert.True(ahead.broken);
        Assert.False(behind.broken);
    }

    [Theory]
    [InlineData(false, 12)]
    [InlineData(true, 18)]
    public void The_scene_raptor_runs_at_its_top_speed_and_half_as_fast_again_with_the_speed_bonus(bool bonus, float speed)
    {
        using var world = Host.Testing.TestWorld.Create(frameTime: 0.02f);
        Content.GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow("MiniGame");
        world.Step(5);
        if (bonus)
        {
            var option = DataAsset.Create<RaptorRewardedOption>("Speed");
            option._rewardedOption = RewardedOption.Speed;
            // The offer is taken up by StartGame, so it has to be set first. It is static, so the
            // finally block clears it for later tests. With it the top speed goes from 12 to 12 *
            // 1.5 = 18.
            RaptorBonusOffer.raptorRewardedOption = option;
        }
        try
        {
            GameController.StartGame();
            world.Step(30);
            world.KeyDown(Key.A);
            world.Step(10);
            Assert.Equal(-speed, Player.Current!.controllerRigidbody!.Velocity.X, 0.1);   // less a little floor friction
        }
        finally { RaptorBonusOffer.raptorRewardedOption = null; }
    }
}
