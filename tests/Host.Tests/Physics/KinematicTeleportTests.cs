/*
 * Checks that moving a kinematic body through its transform carries both position and rotation
 * into the physics world, as seen by the collider's bounds and by a raycast.
 */
using System.Numerics;
using Host.Mathematics;

namespace Host.Tests.Physics;

public class KinematicTeleportTests
{
    [Fact]
    public void A_kinematic_body_moved_by_its_transform_is_found_where_and_how_it_now_stands()
    {
        using var world = PhysicsScene.Create();
        var box = world.Box(new Vector3(0, 1, 0), new Vector3(2, 0.2f, 0.2f));
        box.IsKinematic = true;
        world.Step();
        box.Transform.SetPositionAndRotation(new Vector3(5, 1, 0), Quaternion.Euler(0, 90, 0));
        world.Step();
        var bounds = box.GetComponent<Collider>()!.Bounds;
        // Turned a quarter about y: the long side now lies along z.
        Assert.InRange(bounds.Size.Z, 1.95f, 2.1f);
        Assert.InRange(bounds.Size.X, 0.15f, 0.3f);
        Assert.InRange(bounds.Center.X, 4.99f, 5.01f);
        Assert.True(Host.Physics.Raycast(new Vector3(5, 1, -5), Vector3.UnitZ, out var hit, 10));
        // From z −5 to the turned box's end at −1 is 4; an unturned box would be hit at 4.9.
        Assert.InRange(hit.Distance, 3.9f, 4.1f);
    }
}
