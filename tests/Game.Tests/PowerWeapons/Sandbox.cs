using System.Numerics;
using Content.Weapons;
using Host;
using Host.Testing;

namespace Game.Tests.PowerWeapons;

/// <summary>An empty world with a floor, one physics step per frame, a chosen gravity and the real weapon templates.</summary>
static class Sandbox
{
    public static TestWorld Create(float gravity = -9.81f)
    {
        var world = TestWorld.Create(frameTime: 0.02f);
        world.World.Clock.FixedDeltaTime = 0.02f;
        Physics.Gravity = new Vector3(0, gravity, 0);
        GravityController.StaticGravity = gravity;
        Physics.IgnoreLayerCollision(Layers.Projectile, Layers.Projectile);
        PhysicsRigs.Floor();
        return world;
    }

    public static RayHit At(Vector3 point) => new() { Point = point };

    /// <summary>A copy of the arsenal's drone placed at <paramref name="point"/> (moved 0.5 towards the viewer).</summary>
    public static Drone PlaceDrone(TestWorld world, Vector3 point)
    {
        var drone = HostObject.Instantiate((Drone)Arsenal.Get("Drone"));
        drone.OnInitialiseWeapon(At(point));
        world.Step();
        return drone;
    }

    public static Rigidbody Crate(Vector3 centre, float mass, float size = 0.5f) => PhysicsRigs.Box(centre, new Vector3(size), mass);
}
