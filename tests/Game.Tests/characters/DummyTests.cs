/*
 * Tests the dummy: what hits cost it, when it goes limp, how it gets up again and how it loses
 * limbs. Make builds a world with a floor and one standing dummy; most hits are handed straight to
 * CollisionCheck with a made-up weapon, while the blast and ball tests go through physics.
 * Character holds hit points and the ragdoll flag, and RagdollHelper moves from animated to
 * ragdolled, then through a timed blend back to animated, so many tests step the world until one
 * of the two changes. Gravity is static state: Make sets it, and tests that change it put it back
 * in a finally block.
 */
using System.Numerics;
using Content.Characters;
using Host;
using Host.Testing;

namespace Game.Tests.characters;

public class DummyTests
{
    const string Back = Character.GetUpFromBackState, Belly = Character.GetUpFromBellyState;

    /// <summary>
    /// The caller owns the returned world and must dispose it. Yaw is in degrees, and one frame is
    /// stepped so that the dummy has started before a test touches it.
    /// </summary>
    static (TestWorld World, Character Dummy, RagdollHelper Helper) Make(float yaw = 0)
    {
        var world = TestWorld.Create();
        Physics.Gravity = new Vector3(0, -9.81f, 0);
        PhysicsRigs.Floor();
        var copy = HostObject.Instantiate(DummyRig.Template(), new Vector3(0, RagdollHelper.RootHeightAboveSurface, 0),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180));
        var dummy = copy.GetComponent<Character>()!;
        world.Step();
        return (world, dummy, copy.GetComponent<RagdollHelper>()!);
    }

    /// <summary>
    /// The bullet is spawned well away from the dummy and never moves, so it cannot strike by
    /// itself; it only carries the damage and force that CollisionCheck reads through its collider.
    /// </summary>
    static Collider WeaponCollider(TestWorld world, float damage, float force)
    {
        var data = DataAsset.Create<WeaponData>("Test");
        data.Damage = damage;
        data.Force = force;
        var go = world.Spawn("Bullet", new Vector3(0, 5, -3));
        go.AddComponent<LingeringWeapon>(w => w.data = data);
        return go.AddComponent<SphereCollider>(s => s.Radius = 0.05f);
    }

    /// <summary>
    /// The damage id is raised first because a dummy ignores a hit whose id is not newer than the
    /// one it tracks. The multiplier scales the damage: 30 with a multiplier of 3 counts as 90.
    /// </summary>
    static void Hit(Character dummy, Collider weapon, float multiplier = 1)
    {
        Weapon.IncrementDamageId();
        dummy.CollisionCheck(weapon, dummy.Transform.Position + new Vector3(0, 1, 0.15f), Vector3.Zero, multiplier);
    }

    /// <summary>
    /// With a gap of 0.4 the hits come at 0, 0.4 and 0.8, all within a second. With 0.6 they come
    /// at 0, 0.6 and 1.2, so the first no longer counts when the third arrives.
    /// </summary>
    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(0.6f, false)]
    public void Three_hits_within_a_second_knock_a_dummy_over(float gap, bool falls)
    {
        var (world, dummy, _) = Make();
        using var _w = world;
        var bullet = WeaponCollider(world, 1, 5);
        for (int i = 0; i < 3; i++)
        {
            Hit(dummy, bullet);
            if (i < 2) world.StepSeconds(gap);
        }
        // Only the third hit, the one that knocks the dummy over, costs its 1 damage: 100 - 1 =
        // 99. If every hit counted, 97 would be left.
        Assert.Equal(falls, dummy.IsRagdoll);
        // one hit of damage 1 and force 5 alone neither flinches nor costs hit points
        Assert.Equal(falls ? 99 : 100, dummy.CurrentHp, 3);
        if (falls) Assert.Equal(Weapon.DamageId, dummy.damageIdTracker);
    }

    [Fact]
    public void Hits_drop_out_of_the_count_after_a_second_and_counting_them_allocates_nothing()
    {
        // Held minigun fire on a dummy: a hit every few frames for as long as the trigger is down.
        var (world, dummy, _) = Make();
        using var _w = world;
        var bullet = WeaponCollider(world, 1, 5);
        // At 0.6 s apart no three hits ever fall within one second, so the dummy stays on its feet
        // however often this runs.
        void HitAndWait()
        {
            Hit(dummy, bullet);
            world.StepSeconds(0.6f);
        }
        HitAndWait();
        HitAndWait();
        // The first hit is already 1.2 s old here and still listed: old times are dropped when the
        // next hit is counted, not as time passes.
        Assert.Equal(2, dummy.GotHitTimes.Count);
        HitAndWait();
        Assert.Equal(2, dummy.GotHitTimes.Count);   // the first, 1.2 s old, went
        // The rounds above come first, so that whatever is allocated on first use is already there
        // when the measuring starts.
        Assert.Equal(0, Host.Tests.support.Allocations.Fewest(HitAndWait));
        Assert.False(dummy.IsRagdoll);
    }

    /// <summary>
    /// Exactly 20 is still too weak. Either value above 20 is enough, and the hit then costs its
    /// full damage: 100 - 20 = 80 when only the force is over, and 100 - 20.1 = 79.9 when only the
    /// damage is.
    /// </summary>
    [Theory]
    [InlineData(20f, 20f, 100f, false)]
    [InlineData(20.1f, 20f, 80f, true)]
    [InlineData(20f, 20.1f, 79.9f, true)]
    public void Only_hits_over_twenty_flinch_and_cost_hit_points(float force, float damage, float hp, bool flinch)
    {
        var (world, dummy, _) = Make();
        using var _w = world;
        Hit(dummy, WeaponCollider(world, damage, force));
        Assert.Equal(hp, dummy.CurrentHp, 3);
        Assert.Equal(flinch, dummy.hit > 0);
        Assert.False(dummy.IsRagdoll);
        // Even a hit too weak to hurt is noted, since it counts towards the three that knock a
        // dummy over.
        Assert.Single(dummy.GotHitTimes);
        // The flinch plays on animator layer 1, whose weight needs a few frames to rise above
        // zero.
        world.Step(3);
        Assert.Equal(flinch, dummy.Animator!.GetLayerWeight(1) > 0);
    }

    [Fact]
    public void A_hit_whose_damage_id_is_not_newer_than_the_tracked_one_is_ignored()
    {
        var (world, dummy, _) = Make();
        using var _w = world;
        var bullet = WeaponCollider(world, 30, 30);
        Weapon.IncrementDamageId();
        // Tracker and current id are made equal, the edge case: an equal id is refused as well,
        // not only an older one.
        dummy.damageIdTracker = Weapon.DamageId;
        dummy.CollisionCheck(bullet, dummy.Transform.Position, Vector3.Zero, 1);
        Assert.Equal(100, dummy.CurrentHp, 3);
        Hit(dummy, bullet);
        Assert.Equal(70, dummy.CurrentHp, 3);
        Hit(dummy, bullet, multiplier: 3); // 90 ≥ 70 left: the dummy dies and falls
        Assert.True(dummy.IsRagdoll);
        Assert.False(dummy.IsAlive);
        // Death also sets the break force of the joints, so the limbs of a dead dummy can be torn
        // off by a strong enough pull.
        Assert.All(dummy.GetComponentsInChildren<CharacterJoint>(), j => Assert.Equal(200, j.BreakForce));
    }

    [Fact]
    public void A_blasted_dummy_gets_up_on_the_floor_and_a_dead_one_never_does()
    {
        var (world, dummy, helper) = Make();
        using var _w = world;
        // The last argument is the damage, so 100 - 10 = 90 are left and the dummy can recover.
        // The second blast deals 1000, which kills it.
        dummy.BlastRagdoll(300, dummy.Transform.Position + new Vector3(0, 1, 0.6f), 3, 10);
        Assert.True(dummy.IsRagdoll);
        Assert.Equal(90, dummy.CurrentHp, 3);
        world.StepSeconds(0.25f);
        Assert.Equal(RagdollState.ragdolled, helper.state);
        Assert.True(world.StepUntil(() => helper.state == RagdollState.blendToAnim, 900), "the dummy never began to get up");
        // One more frame lets the animator enter the get-up state before its name is read; which
        // of the two it is depends on how the dummy landed.
        world.Step();
        Assert.Contains(dummy.Animator!.GetCurrentStateName(0), new[] { Back, Belly });
        Assert.True(world.StepUntil(() => !dummy.IsRagdoll, 60));
        Assert.Equal(0.3f, dummy.Transform.Position.Y, 2);
        // Once it stands, the bodies must be kinematic again, or physics would pull the limbs away
        // from the animated pose.
        Assert.All(dummy.RagdollRigidbodies, b => Assert.True(b.IsKinematic));
        world.StepSeconds(3);
        Assert.Equal(DummyAnimation.IdleState, dummy.Animator.GetCurrentStateName(0));
        // Hip height shows that the dummy is really upright; the flag and the state name alone
        // could be right while it still lies on the floor.
        var hips = dummy.Animator.GetBoneTransform(HumanBodyBones.Hips)!;
        Assert.True(hips.Position.Y > 0.9f, $"hips at {hips.Position.Y} after standing up");

        dummy.BlastRagdoll(300, dummy.Transform.Position, 3, 1000);
        world.StepSeconds(6);
        Assert.True(dummy.IsRagdoll);
        Assert.Equal(RagdollState.ragdolled, helper.state);
    }

    [Fact]
    public void Going_limp_and_getting_up_again_allocates_nothing_once_a_dummy_has_done_it()
    {
        // Dummies in a tornado or an earthquake do this many times a minute.
        var (world, dummy, helper) = Make();
        using var _w = world;
        PhysicsWorld.Of(world.World).ReuseCollisionCallbacks = true;   // as the game scene has it
        // Made once, outside the measured action, because creating a capturing lambda there would
        // itself allocate. Both conditions are needed: the helper's state and the dummy's flag are
        // kept separately.
        Func<bool> standing = () => helper.state == RagdollState.animated && !dummy.IsRagdoll;
        void FallAndStand()
        {
            dummy.TurnToRagdoll();
            Assert.True(world.StepUntil(standing, 900), "the dummy never stood up");
        }
        // The first fall may allocate; only the later ones are held to zero.
        FallAndStand();
        Assert.Equal(0, Host.Tests.support.Allocations.Fewest(FallAndStand));
    }

    [Fact]
    public void Get_up_waits_while_limbs_move_and_while_harpooned()
    {
        var (world, dummy, helper) = Make();
        using var _w = world;
        dummy.TurnToRagdoll();
        var chest = dummy.RagdollRigidbodies.First(b => b.GameObject.Name == "Chest");
        // The chest is given its speed again every frame, so it never comes to rest and the helper
        // must keep waiting.
        for (int i = 0; i < 150; i++)
        {
            chest.Velocity = new Vector3(0.3f, 0, 0);
            world.Step();
        }
        Assert.Equal(RagdollState.ragdolled, helper.state);
        // Nothing pushes the chest any more, so from here on it is the harpoon that keeps the
        // dummy down.
        dummy.SetHarpooned(true);
        world.StepSeconds(4);
        Assert.Equal(RagdollState.ragdolled, helper.state);
        dummy.SetHarpooned(false);
        Assert.True(world.StepUntil(() => helper.state != RagdollState.ragdolled, 120));
    }

    [Fact]
    public void Reversed_gravity_ragdolls_once_and_the_dummy_gets_up_on_the_ceiling()
    {
        var (world, dummy, helper) = Make();
        using var _w = world;
        var ceiling = new GameObject("Ceiling");
        ceiling.Transform.Position = new Vector3(0, 3.5f, 0);
        // Centred at 3.5 and 1 thick, the ceiling has its underside at 3; the dummy's root ends
        // 0.3 below that, at 2.7.
        ceiling.AddComponent<BoxCollider>(b => b.Size = new Vector3(20, 1, 20));
        try
        {
            Physics.Gravity = new Vector3(0, 9.81f, 0);
            world.Step();
            Assert.True(dummy.IsRagdoll);
            Assert.True(world.StepUntil(() => !dummy.IsRagdoll, 1200), "the dummy never got up on the ceiling");
            Assert.Equal(3 - 0.3f, dummy.Transform.Position.Y, 2);
            Assert.True(dummy.Transform.Up.Y < -0.99f);
            // Gravity is still reversed, but it must not make the dummy fall a second time once it
            // stands on the ceiling.
            world.StepSeconds(3);
            Assert.False(dummy.IsRagdoll);
            var hips = dummy.Animator!.GetBoneTransform(HumanBodyBones.Hips)!;
            // The mirror image of standing on the floor: hips more than 0.9 away from the surface,
            // so below 3 - 0.9 = 2.1.
            Assert.True(hips.Position.Y < 2.1f, $"hips at {hips.Position.Y}: the dummy should hang from the ceiling");
        }
        finally { Physics.Gravity = new Vector3(0, -9.81f, 0); }
    }

    [Fact]
    public void Zero_gravity_keeps_dummies_ragdolled()
    {
        var (world, dummy, helper) = Make();
        using var _w = world;
        try
        {
            Physics.Gravity = Vector3.Zero;
            world.StepSeconds(4);
            // Nothing asks for a ragdoll here; the change to zero gravity alone makes the dummy go
            // limp, and without a pull to any side it stays so.
            Assert.True(dummy.IsRagdoll);
            Assert.Equal(RagdollState.ragdolled, helper.state);
        }
        finally { Physics.Gravity = new Vector3(0, -9.81f, 0); }
    }

    [Fact]
    public void A_ragdoll_request_during_the_blend_is_carried_out_when_the_blend_ends()
    {
        var (world, dummy, helper) = Make();
        using var _w = world;
        dummy.TurnToRagdoll();
        Assert.True(world.StepUntil(() => helper.state == RagdollState.blendToAnim, 900));
        // The blend's start time, from which its length is measured below; the 0.2 s stepped next
        // ends well within the blend.
        float began = helper.ragdollingEndTime;
        world.StepSeconds(0.2f);
        helper.ragdolled = false; // no effect while blending
        dummy.TurnToRagdoll();
        // During the blend the request is only remembered in this flag, and the state changes when
        // the blend is over.
        Assert.True(helper.ragdollAfterAnimated);
        Assert.True(world.StepUntil(() => helper.state != RagdollState.blendToAnim, 60));
        // The blend takes 0.55 s and may end up to two frames of 1/60 s late, so anything from
        // 0.55 to about 0.583 passes.
        Assert.InRange(Time.SinceStart - began, 0.55f, 0.55f + 2f / 60);
        Assert.Equal(RagdollState.ragdolled, helper.state);
        Assert.True(dummy.IsRagdoll);
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(-0.6f)]
    public void Get_up_clip_matches_how_the_dummy_lies_and_the_root_faces_along_the_body(float side)
    {
        var (world, dummy, helper) = Make();
        using var _w = world;
        // The blast comes from in front or from behind at chest height, so that the dummy falls to
        // different sides. The test does not assume which way it lands but works that out from the
        // hips.
        dummy.BlastRagdoll(400, dummy.Transform.Position + new Vector3(0, 1.2f, side), 3, 1);
        Assert.True(world.StepUntil(() => helper.state == RagdollState.blendToAnim, 900));
        world.Step();
        var hips = helper.bodyParts.First(p => p.transform.GameObject.Name == "Hips");
        var head = helper.bodyParts.First(p => p.transform.GameObject.Name == "Head");
        // The hips' own Z axis points out of the belly, so if it points upwards the dummy lies on
        // its back. The stored pose is used because the live bones are already blending towards
        // the animation.
        bool onBack = Vector3.Transform(Vector3.UnitZ, hips.storedRotation).Y > 0;
        Assert.Equal(onBack ? Back : Belly, dummy.Animator!.GetCurrentStateName(0));
        var d = head.storedPosition - hips.storedPosition;
        d.Y = 0;
        var forward = dummy.Transform.Forward;
        // Lying on its back the dummy rises facing away from its head, on its belly towards it,
        // hence the change of sign. The direction is flattened to the ground first, and 0.99
        // allows about 8 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(d), forward) * (onBack ? -1 : 1) > 0.99f);
    }

    [Fact]
    public void Only_limbs_marked_for_destruction_are_blown_off_and_that_kills()
    {
        var (world, dummy, _) = Make();
        using var _w = world;
        var parts = dummy.GetComponentsInChildren<CharacterComponent>();
        // The chest is not marked for destruction, so the call must change nothing; the head is
        // marked, and losing it kills the dummy and makes it go limp.
        parts.First(p => p.GameObject.Name == "Chest").DestroyLimb();
        Assert.True(dummy.IsAlive);
        Assert.False(dummy.IsRagdoll);
        var head = parts.First(p => p.GameObject.Name == "Head");
        head.DestroyLimb();
        Assert.False(head.GameObject.ActiveSelf);
        Assert.False(dummy.IsAlive);
        Assert.True(dummy.IsRagdoll);
    }

    [Fact]
    public void Idle_variants_pose_the_rig_differently()
    {
        var (world, dummy, _) = Make();
        using var _w = world;
        var animator = dummy.Animator!;
        var poses = new List<Quaternion[]>();
        for (int idle = 1; idle <= 5; idle++)
        {
            animator.SetInteger("DummyIdle", idle);
            // Every variant is read at the same offset and with no time passing, so any difference
            // comes from the variant itself. A missing bone counts as unrotated, which keeps the
            // arrays in step.
            animator.SetFloat("Offset", 0.5f);
            animator.Evaluate(0);
            poses.Add(animator.bones.Select(b => b?.LocalRotation ?? Quaternion.Identity).ToArray());
        }
        // Each of the ten pairs is compared once. Two poses count as the same only if all bones
        // nearly match, so one bone that differs is enough.
        for (int i = 0; i < poses.Count; i++)
            for (int j = i + 1; j < poses.Count; j++)
                Assert.False(poses[i].Zip(poses[j]).All(p => Quaternion.Dot(p.First, p.Second) > 0.9999f), $"idle {i + 1} and {j + 1} look the same");
    }

    [Theory]
    [InlineData(150f, true)]
    [InlineData(40f, false)]
    public void A_ball_striking_the_head_at_100_or_more_blows_it_off(float speed, bool blownOff)
    {
        var (world, dummy, _) = Make();
        using var _w = world;
        var head = dummy.GetComponentsInChildren<CharacterComponent>().First(p => p.GameObject.Name == "Head");
        var target = head.Transform.Position + new Vector3(0, 0.14f, 0);
        var ball = world.Spawn("Ball", target + new Vector3(0, 0, 1.5f));
        ball.AddComponent<SphereCollider>(s => s.Radius = 0.06f);
        // At 150 the ball covers the 1.5 to the head in 0.01 s and could pass through it between
        // two physics steps without continuous detection. Gravity is off so that it flies level
        // into the head.
        var body = ball.AddComponent<Rigidbody>(r => { r.Mass = 2; r.UseGravity = false; r.CollisionDetectionMode = CollisionDetectionMode.Continuous; });
        body.Velocity = new Vector3(0, 0, -speed);
        world.StepSeconds(0.3f);
        Assert.Equal(blownOff, !head.GameObject.ActiveSelf);
        Assert.Equal(blownOff, !dummy.IsAlive);
    }
}
