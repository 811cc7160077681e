/*
 * Tests how joints hold, limit and break, each in a fresh world stepped at 0.02 s. Joints are
 * configured in the `AddComponent` callback, then the world runs and the test reads positions, the
 * joint's own measurements and the breaks noted by a `ContactLog` on the joint's object. Several
 * tests turn gravity off so that the joint or an applied torque is the one load in play.
 */
using System.Numerics;
using Host.Mathematics;

namespace Host.Tests.Physics;

public class JointTests
{
    /// <summary>
    /// The load is 10 kg × 9.81 = 98.1 N, so a limit of 80 gives way and one of 120 holds.
    /// </summary>
    [Theory]
    [InlineData(80f, true)]
    [InlineData(120f, false)]
    public void A_fixed_joint_holding_ten_kilograms_breaks_only_below_the_load(float breakForce, bool breaks)
    {
        using var world = PhysicsScene.Create();
        var weight = world.Box(new Vector3(0, 5, 0), Vector3.One * 0.5f, mass: 10);
        var log = weight.GameObject.AddComponent<ContactLog>();
        var joint = weight.GameObject.AddComponent<FixedJoint>(j => j.BreakForce = breakForce);
        world.Step(60);
        if (breaks)
        {
            // The notification carries the joint's limit, 80 here, and not the 98.1 N that broke
            // it.
            Assert.Equal(new[] { breakForce }, log.JointBreaks);
            // The variable still refers to the broken joint, which now converts to false, while
            // the lookup on the object finds nothing.
            Assert.False(joint);
            Assert.Null(weight.GetComponent<FixedJoint>());
            // Free fall over 1.2 s is about 7 m and there is no floor, so a released weight is far
            // below 3.
            Assert.True(weight.Transform.Position.Y < 3);
        }
        else
        {
            Assert.Empty(log.JointBreaks);
            Assert.True(joint);
            Assert.InRange(joint.CurrentForce, 98.1f * 0.95f, 98.1f * 1.05f);
            Assert.InRange(weight.Transform.Position.Y, 4.98f, 5.02f);
        }
    }

    [Fact]
    public void A_joint_whose_limits_drop_to_zero_breaks_even_without_load()
    {
        using var world = PhysicsScene.Create();
        Host.Physics.Gravity = Vector3.Zero;
        var parent = world.Box(new Vector3(0, 2, 0), Vector3.One);
        var limb = world.Box(new Vector3(0, 1, 0), Vector3.One * 0.5f);
        var log = limb.GameObject.AddComponent<ContactLog>();
        var joint = limb.GameObject.AddComponent<CharacterJoint>(j => j.ConnectedBody = parent);
        world.Step(5);
        Assert.True(joint);
        // Without gravity nothing pulls on the joint, so the break has to come from the limits
        // themselves, changed while the joint is live.
        joint.BreakForce = 0;
        joint.BreakTorque = 0;
        world.Step(2);
        Assert.False(joint);
        Assert.Single(log.JointBreaks);
    }

    [Fact]
    public void Joined_bodies_do_not_collide_and_a_fixed_joint_carries_its_partner()
    {
        using var world = PhysicsScene.Create();
        var a = world.Box(new Vector3(0, 3, 0), Vector3.One);
        var b = world.Box(new Vector3(0.5f, 3, 0), Vector3.One); // overlapping: would be pushed apart
        b.GameObject.AddComponent<FixedJoint>(j => j.ConnectedBody = a);
        a.AddForce(new Vector3(50, 0, 0), ForceMode.Impulse);
        world.Step(10);
        // The centres start 0.5 apart although the boxes are 1 wide; a contact between them would
        // widen that gap.
        Assert.Equal(0.5f, b.Transform.Position.X - a.Transform.Position.X, 2);
        // The impulse of 50 is shared by two unit masses, about 25 m/s, so ten steps carry the
        // pair roughly 5 m.
        Assert.True(a.Transform.Position.X > 1);
    }

    [Fact]
    public void A_character_joint_keeps_its_swing_within_the_limit_under_a_steady_torque()
    {
        using var world = PhysicsScene.Create();
        Host.Physics.Gravity = Vector3.Zero;
        var parent = world.Box(new Vector3(0, 2, 0), new Vector3(0.3f, 0.3f, 0.3f), mass: 5);
        // A kinematic parent does not give way to the torque, so the measured angle is the limb's
        // alone.
        parent.IsKinematic = true;
        var limb = world.Spawn("Limb", new Vector3(0, 1.5f, 0));
        limb.AddComponent<CapsuleCollider>(c => { c.Radius = 0.1f; c.Height = 0.8f; });
        var body = limb.AddComponent<Rigidbody>(r => r.Mass = 2);
        var joint = limb.AddComponent<CharacterJoint>(j =>
        {
            j.ConnectedBody = parent;
            // The limb's centre is at y 1.5, so this local anchor lies at 1.95 in the world, the
            // point checked at the end.
            j.Anchor = new Vector3(0, 0.45f, 0);
            j.Axis = Vector3.UnitY;
            j.SwingAxis = Vector3.UnitZ;
            j.Swing1Limit = new SoftJointLimit(30);
            j.Swing2Limit = new SoftJointLimit(30);
        });
        float worst = 0;
        for (int i = 0; i < 150; i++)
        {
            body.AddTorque(new Vector3(0, 0, 20));
            world.Step();
            // Keeping the largest angle catches an overshoot that a reading after the last step
            // would miss. The lower bound of 25 proves that the torque really drove the limb to
            // its limit.
            worst = MathF.Max(worst, Vector3.Angle(-Vector3.UnitY, -limb.Transform.Up));
        }
        Assert.InRange(worst, 25f, 32f);
        Assert.InRange(joint.CurrentSwingDegrees, 25f, 32f);
        // The anchor stays where the parent holds it.
        Assert.InRange(Vector3.Distance(joint.WorldAnchor, new Vector3(0, 1.95f, 0)), 0, 0.03f);
    }

    [Fact]
    public void A_spring_joint_pulls_its_body_back_to_rest_length()
    {
        using var world = PhysicsScene.Create();
        Host.Physics.Gravity = Vector3.Zero;
        var ball = world.Ball(new Vector3(3, 0, 0), radius: 0.2f);
        ball.Drag = 2;
        var spring = ball.GameObject.AddComponent<SpringJoint>(j => { j.Spring = 50; j.Damper = 2; j.AutoConfigureConnectedAnchor = false; j.ConnectedAnchor = Vector3.Zero; j.MaxDistance = 1; });
        // Eight seconds let drag and damper use up the swing from 3 units out to the allowed
        // distance of 1.
        world.Step(400);
        Assert.InRange(ball.Transform.Position.Length(), 0.9f, 1.05f);
        Assert.True(spring);
    }
}
