/*
 * Builds physics objects in code for tests and benchmarks. Floor and Box each make one object with
 * a box collider, and only Box adds a Rigidbody, so the floor stays static. Ragdoll creates its
 * limbs parent first through a local helper, links each to its neighbour with Join, then turns off
 * collisions between them. Host.Physics is used directly, so a world has to be current before
 * Ragdoll is called.
 */
using System.Numerics;

namespace Host.Testing;

/// <summary>Ready-made physics set-ups for tests and benchmarks: a floor, box stacks and an eleven-body ragdoll.</summary>
public static class PhysicsRigs
{
    /// <summary>A static floor whose top face is at <paramref name="top"/>.</summary>
    public static BoxCollider Floor(float top = 0, float thickness = 1, float size = 60)
    {
        var go = new GameObject("Floor");
        // The object sits at the middle of the slab, so it is lowered by half the thickness: with
        // the defaults its centre is at -0.5 and its top face at 0.
        go.Transform.Position = new Vector3(0, top - thickness / 2, 0);
        return go.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, thickness, size));
    }

    public static Rigidbody Box(Vector3 position, Vector3 size, float mass)
    {
        var go = new GameObject("Box");
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>(b => b.Size = size);
        return go.AddComponent<Rigidbody>(r => r.Mass = mass);
    }

    /// <summary>
    /// A humanoid of eleven capsule and box limbs (pelvis, chest, head, upper and lower arms and legs) joined by
    /// character joints, standing with its feet at <paramref name="feet"/>, of <paramref name="mass"/> kilograms in all.
    /// The limbs are children of the pelvis, as a dummy's are, and ignore collisions with each other.
    /// </summary>
    public static Rigidbody[] Ragdoll(Vector3 feet, float mass = 60)
    {
        // The root only marks the feet and groups the limbs; it gets no body or collider and is
        // not in the returned array.
        var root = new GameObject("Ragdoll");
        root.Transform.Position = feet;
        var parts = new List<Rigidbody>();
        var colliders = new List<Collider>();

        // Here at is measured from the feet, not from the parent, because the world position is
        // set after parenting. The shares add up to 1: 0.56 for pelvis, chest and head, plus 0.22
        // for each side.
        Rigidbody Part(string name, Transform parent, Vector3 at, Func<GameObject, Collider> make, float share)
        {
            var go = new GameObject(name, parent);
            go.Transform.Position = feet + at;
            colliders.Add(make(go));
            var rb = go.AddComponent<Rigidbody>(r => { r.Mass = mass * share; r.Drag = 0.05f; r.AngularDrag = 0.5f; });
            parts.Add(rb);
            return rb;
        }

        Collider Capsule(GameObject go, float r, float h) => go.AddComponent<CapsuleCollider>(c => { c.Radius = r; c.Height = h; });

        var pelvis = Part("Pelvis", root.Transform, new Vector3(0, 1.0f, 0), g => g.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.35f, 0.2f, 0.2f)), 0.2f);
        var chest = Part("Chest", pelvis.Transform, new Vector3(0, 1.3f, 0), g => g.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.4f, 0.4f, 0.22f)), 0.28f);
        var head = Part("Head", chest.Transform, new Vector3(0, 1.65f, 0), g => g.AddComponent<SphereCollider>(s => s.Radius = 0.12f), 0.08f);
        // Anchors are offsets from the limb's own centre: the chest's is at 1.3 - 0.2 = 1.1, the
        // top face of the pelvis (1.0 + 0.1).
        Join(chest, pelvis, new Vector3(0, -0.2f, 0), 20, 20);
        Join(head, chest, new Vector3(0, -0.12f, 0), 30, 30);
        foreach (int side in new[] { -1, 1 })
        {
            var upperArm = Part(side < 0 ? "ArmL" : "ArmR", chest.Transform, new Vector3(side * 0.35f, 1.4f, 0), g => Capsule(g, 0.06f, 0.3f), 0.03f);
            var lowerArm = Part(side < 0 ? "ForearmL" : "ForearmR", upperArm.Transform, new Vector3(side * 0.35f, 1.1f, 0), g => Capsule(g, 0.05f, 0.3f), 0.03f);
            var upperLeg = Part(side < 0 ? "ThighL" : "ThighR", pelvis.Transform, new Vector3(side * 0.1f, 0.7f, 0), g => Capsule(g, 0.08f, 0.4f), 0.1f);
            var lowerLeg = Part(side < 0 ? "ShinL" : "ShinR", upperLeg.Transform, new Vector3(side * 0.1f, 0.25f, 0), g => Capsule(g, 0.06f, 0.45f), 0.06f);
            Join(upperArm, chest, new Vector3(0, 0.15f, 0), 70, 45);
            Join(lowerArm, upperArm, new Vector3(0, 0.15f, 0), 60, 10);
            Join(upperLeg, pelvis, new Vector3(0, 0.2f, 0), 50, 25);
            Join(lowerLeg, upperLeg, new Vector3(0, 0.225f, 0), 60, 10);
        }
        // Starting j at i + 1 takes each pair once, 55 for eleven limbs. Neighbours meet at their
        // joints, so contacts between them would work against the joints.
        for (int i = 0; i < colliders.Count; i++)
            for (int j = i + 1; j < colliders.Count; j++) Host.Physics.IgnoreCollision(colliders[i], colliders[j]);
        // Order is pelvis, chest, head, then arm, forearm, thigh and shin for the left side and
        // again for the right.
        return parts.ToArray();
    }

    static void Join(Rigidbody limb, Rigidbody parent, Vector3 anchor, float swing1, float swing2) =>
        limb.GameObject.AddComponent<CharacterJoint>(j =>
        {
            j.ConnectedBody = parent;
            j.Anchor = anchor;
            j.Axis = Vector3.UnitY;
            j.SwingAxis = Vector3.UnitZ;
            j.Swing1Limit = new SoftJointLimit(swing1);
            j.Swing2Limit = new SoftJointLimit(swing2);
            j.LowTwistLimit = new SoftJointLimit(-20);
            j.HighTwistLimit = new SoftJointLimit(20);
        });
}
