/*
 * Resets the real game scene's room again and again and checks that the physics world stays the
 * same size, so that no rebuilt room leaves bodies, colliders or ignored collider pairs behind.
 */
using Content;
using Host;
using Host.Testing;

namespace Game.Tests.flow;

public class OfficeResetPhysicsTests
{
    [Fact]
    public void Office_resets_leave_the_physics_world_the_same_size()
    {
        using var world = TestWorld.Create(frameTime: 1f / 60);
        GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow("Kablamo");
        world.Step(5);
        var physics = PhysicsWorld.Of(world.World);
        (int, int, int) Size() => (physics.BodyCount, physics.ColliderCount, physics.IgnoredColliderPairCount);

        // The baseline is taken after a first reset and not after the load, so both sides of the
        // final comparison are rebuilt rooms: one reset against seven.
        RoomController.instance!.ResetRoom();
        world.Step(2);
        var afterFirst = Size();
        Assert.True(afterFirst.Item3 > 0, "the dummies' limbs ignore each other");
        for (int i = 0; i < 6; i++)
        {
            RoomController.instance!.ResetRoom();
            world.Step(2);
        }
        Assert.Equal(afterFirst, Size());
        Assert.Equal(0, world.World.ExceptionCount);
    }
}
