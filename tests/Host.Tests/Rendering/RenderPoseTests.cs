/*
 * Checks which pose RenderPose.WorldMatrix gives for drawing when frames and physics steps do not
 * line up. A body moved by physics is blended between its last two step poses by the physics
 * world's InterpolationFactor, and its children inherit that blend. A body repositioned by code,
 * or an object with no body, is drawn at its current transform.
 */
using System.Numerics;
using Host.Testing;

namespace Host.Tests.Rendering;

public class RenderPoseTests
{
    [Fact]
    public void A_falling_body_is_drawn_between_its_last_two_steps_and_children_follow()
    {
        // 1/90 s frames against 0.02 s steps: most frames end part-way into the next step.
        using var world = TestWorld.Create(frameTime: 1f / 90);
        var body = world.Spawn("Ball", new Vector3(0, 10, 0));
        body.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        var rb = body.AddComponent<Rigidbody>();
        var child = new GameObject("Decal", body.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        world.Step(20);
        var physics = world.World.GetSystem<PhysicsWorld>()!;
        float factor = physics.InterpolationFactor;
        // 20 frames are about 0.222 s, or 11 steps and a ninth, so the factor is near 0.11. At 0
        // or 1 the blend would equal one of the two poses and prove nothing.
        Assert.InRange(factor, 0.01f, 0.99f);
        Assert.True(rb.PreviousPose.Position.Y > rb.Pose.Position.Y);

        var drawn = RenderPose.WorldMatrix(body.Transform, factor).Translation;
        float expected = float.Lerp(rb.PreviousPose.Position.Y, rb.Pose.Position.Y, factor);
        Assert.Equal(expected, drawn.Y, 4);
        Assert.Equal(body.Transform.Position.Y, rb.Pose.Position.Y, 5);   // game code still reads the physics pose

        // The child has no body of its own; its unrotated local offset of (1, 0, 0) is added to
        // the parent's drawn position, not to its physics position.
        var childDrawn = RenderPose.WorldMatrix(child.Transform, factor).Translation;
        Assert.Equal(drawn + new Vector3(1, 0, 0), childDrawn);
    }

    [Fact]
    public void A_body_moved_by_code_is_drawn_where_it_is_now()
    {
        using var world = TestWorld.Create(frameTime: 1f / 90);
        var body = world.Spawn("Box", new Vector3(0, 10, 0));
        body.AddComponent<BoxCollider>();
        body.AddComponent<Rigidbody>();
        world.Step(20);
        // No step follows, so the physics poses still hold the old fall; blending them would draw
        // the box away from where it was just put.
        body.Transform.Position = new Vector3(5, 5, 5);
        var physics = world.World.GetSystem<PhysicsWorld>()!;
        Assert.Equal(new Vector3(5, 5, 5), RenderPose.WorldMatrix(body.Transform, physics.InterpolationFactor).Translation);
    }

    [Fact]
    public void Objects_without_a_body_are_drawn_at_their_transform()
    {
        using var world = TestWorld.Create();
        var go = world.Spawn("Static", new Vector3(1, 2, 3));
        Assert.Equal(go.Transform.LocalToWorldMatrix, RenderPose.WorldMatrix(go.Transform, 0.5f));
    }
}
