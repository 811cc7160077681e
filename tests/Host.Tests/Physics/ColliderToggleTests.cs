using System.Numerics;
using Host.Tests.support;

namespace Host.Tests.Physics;

public class ColliderToggleTests
{
    [Fact]
    public void A_collider_switched_off_and_on_takes_up_its_shapes_again_and_a_resized_one_gets_new_ones()
    {
        using var world = PhysicsScene.Create();
        world.Floor();
        // Two colliders, one off the body's origin, so the body's centre of mass is shifted and each collider is
        // built twice on a rebuild.
        var body = world.Box(new Vector3(0, 0.5f, 0), new Vector3(1), mass: 2);
        var arm = new GameObject("Arm", body.Transform);
        arm.Transform.LocalPosition = new Vector3(1, 0, 0);
        var sphere = arm.AddComponent<SphereCollider>(s => s.Radius = 0.4f);
        var box = body.GetComponent<BoxCollider>()!;
        world.Step(60);
        var boxShape = Assert.Single(box.Shapes);
        var sphereShape = Assert.Single(sphere.Shapes);

        void Toggle()
        {
            sphere.Enabled = false;
            world.Step();
            sphere.Enabled = true;
            world.Step();
        }
        Toggle();
        Assert.Same(boxShape, Assert.Single(box.Shapes));
        Assert.Same(sphereShape, Assert.Single(sphere.Shapes));
        Assert.Equal(0, Allocations.Fewest(Toggle));

        // Taken up again, the shapes still stand for their colliders: rays hit them, and the body rests on the floor.
        world.Step(60);
        Assert.True(Host.Physics.Raycast(new Vector3(1, 5, 0), -Vector3.UnitY, out var hit, 10));
        Assert.Same(sphere, hit.Collider);
        Assert.InRange(body.Position.Y, 0.45f, 0.55f);

        // A changed size is a new shape.
        box.Size = new Vector3(2, 1, 1);
        world.Step();
        Assert.NotSame(boxShape, Assert.Single(box.Shapes));
        Assert.True(Host.Physics.Raycast(new Vector3(-0.9f, 5, 0), -Vector3.UnitY, out hit, 10));
        Assert.Same(box, hit.Collider);
    }
}
