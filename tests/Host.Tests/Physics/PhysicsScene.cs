/*
 * Gives the physics tests their worlds, standard objects and a recorder of notifications. `Create`
 * makes the world, and the extension methods then spawn into it: `Ball` and `Box` add a collider
 * and after it a rigidbody, while `Floor` and `Static` add the collider alone, so those objects
 * stay put. A `ContactLog` added to an object keeps what that object is told, for the test to read
 * after stepping.
 */
using System.Numerics;
using Host.Testing;

namespace Host.Tests.Physics;

/// <summary>Small scene builders for physics tests: a world stepped one physics step per frame.</summary>
internal static class PhysicsScene
{
    public static TestWorld Create()
    {
        // Frame time and physics step must stay equal: tests convert step counts into seconds,
        // with 50 steps as one, and a mismatch would give frames with no step or several.
        var world = TestWorld.Create(frameTime: 0.02f);
        world.World.Clock.FixedDeltaTime = 0.02f;
        return world;
    }

    public static BoxCollider Floor(this TestWorld world, float y = 0, float thickness = 1f, float size = 40f)
    {
        // `y` is the height of the top surface, not the centre. With the defaults the centre lies
        // at −0.5, and a ball of radius 0.5 rests at 0.5.
        var go = world.Spawn("Floor", new Vector3(0, y - thickness / 2, 0));
        return go.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, thickness, size));
    }

    public static Rigidbody Ball(this TestWorld world, Vector3 at, float radius = 0.5f, float mass = 1f, string name = "Ball")
    {
        var go = world.Spawn(name, at);
        go.AddComponent<SphereCollider>(s => s.Radius = radius);
        return go.AddComponent<Rigidbody>(r => r.Mass = mass);
    }

    public static Rigidbody Box(this TestWorld world, Vector3 at, Vector3 size, float mass = 1f, string name = "Box")
    {
        var go = world.Spawn(name, at);
        go.AddComponent<BoxCollider>(b => b.Size = size);
        return go.AddComponent<Rigidbody>(r => r.Mass = mass);
    }

    public static T Static<T>(this TestWorld world, Vector3 at, Action<T>? configure = null, int layer = 0, string name = "Static") where T : Collider, new()
    {
        var go = world.Spawn(name, at);
        // Set ahead of `AddComponent`, so the collider is created on its final layer.
        go.Layer = layer;
        return go.AddComponent(configure);
    }
}

/// <summary>Records the physics notifications its object receives.</summary>
internal sealed class ContactLog : Behaviour
{
    /// <summary>
    /// The lists only grow, so a test that waits for a new event must remember the count from
    /// before.
    /// </summary>
    public readonly List<Collision> Enters = new();
    public readonly List<Collision> Stays = new();
    public readonly List<Collision> Exits = new();
    public readonly List<Collider> TriggerEnters = new();
    public readonly List<Collider> TriggerStays = new();
    public readonly List<Collider> TriggerExits = new();
    public readonly List<float> JointBreaks = new();

    protected internal override void OnCollisionEnter(Collision c) => Enters.Add(c);
    protected internal override void OnCollisionStay(Collision c) => Stays.Add(c);
    protected internal override void OnCollisionExit(Collision c) => Exits.Add(c);
    protected internal override void OnTriggerEnter(Collider o) => TriggerEnters.Add(o);
    protected internal override void OnTriggerStay(Collider o) => TriggerStays.Add(o);
    protected internal override void OnTriggerExit(Collider o) => TriggerExits.Add(o);
    protected internal override void OnJointBreak(float f) => JointBreaks.Add(f);
}
