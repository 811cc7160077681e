/*
 * Builds the dummy once per world as a template and places copies of it in rooms. Place asks
 * Template for the cached object, and Template runs Build on first use with the character data
 * from Data. Refresh guards both caches and empties them when World.Current has changed, so it has
 * to run before either is read. Build works from parent to child, since each limb looks for its
 * joint partner on the parent, and adds the animator, ragdoll helper and character last, when the
 * bones they refer to exist. Limb meshes come from MeshCache by string key.
 */
using System.Numerics;
using Content.Geometry;
using Content.Effects;
using Host;

namespace Content.Characters;

/// <summary>
/// The crash-test dummy: a root (kinematic body, a small blast-target collider, animator, ragdoll helper, character)
/// and eleven limbs (hips, chest, head, upper and lower arms and legs) with capsule and box colliders, character
/// joints at the bone pivots, 70 kg in all, and a segmented yellow mesh with black joint bands and target marks.
/// The root stands 0.3 above the soles, the height at which the get-up puts it above the floor.
/// </summary>
public static class DummyRig
{
    /// <summary>The hips' rest position in the root's space.</summary>
    public static readonly Vector3 HipsRest = new(0, 0.65f, 0);

    static readonly Color Body = new(0.97f, 0.96f, 0.93f);   // tinted to dummy yellow by "_DummyColour"
    static readonly Color Mark = Color.FromHex("#1A1A1A");

    // Templates belong to the world they were made in, so both are rebuilt for a new world.
    static World? _world;
    static CharacterData? _data;
    static GameObject? _template;

    /// <summary>
    /// Shared by the dummies of one world: the same instance is returned until the world changes,
    /// so a change to it reaches every dummy that refers to it.
    /// </summary>
    public static CharacterData Data
    {
        get
        {
            Refresh();
            return _data ??= new CharacterData
            {
                Name = "Crash Test Dummy",
                _defaultHp = 100,
                _colour = Color.FromHex("#F5C518"),
                _headexplode = DummyEffects.PartBurst(Mark),
            };
        }
    }

    /// <summary>
    /// Drops the data and template together, because the template's character holds a reference to
    /// the data it was built with. Within one world this returns at once, so calling it before each
    /// read costs little.
    /// </summary>
    static void Refresh()
    {
        if (_world == World.Current) return;
        _world = World.Current;
        _data = null;
        _template = null;
    }

    /// <summary>The dummy's template (built once per world).</summary>
    public static GameObject Template()
    {
        Refresh();
        // Reading Data runs Refresh a second time, which does nothing here because the world was
        // recorded just above.
        return _template ??= Build(Data);
    }

    /// <summary>Places a copy of the dummy in a room, facing <paramref name="yaw"/> degrees, playing idle <paramref name="idle"/>.</summary>
    public static Character Place(Transform room, Vector3 feet, float yaw, int idle)
    {
        var copy = HostObject.Instantiate(Template(), room);
        copy.Transform.LocalPosition = feet + new Vector3(0, RagdollHelper.RootHeightAboveSurface, 0);
        // Degrees become radians: a yaw of 180 gives pi, half a turn about the vertical. Position
        // and yaw are both relative to the room.
        copy.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180);
        var character = copy.GetComponent<Character>()!;
        // Set on the copy and not on the template, so dummies placed from the same template can
        // idle differently.
        character._idleAni = idle;
        return character;
    }

    public static GameObject Build(CharacterData data)
    {
        var root = GameObject.CreateTemplate("Dummy");
        root.Tag = Character.RagdollTag;
        root.AddComponent<Rigidbody>(r => { r.Mass = 1; r.IsKinematic = true; });
        // Belongs to the root and is centred on the hips' rest position, so it stays with the root
        // when the hips move away from it.
        root.AddComponent<SphereCollider>(s => { s.Radius = 0.09f; s.Center = HipsRest; });

        var material = new Material(Materials.Lit) { Name = "Dummy" };
        var limbs = new List<(Rigidbody Body, Collider Collider)>();
        // Indexed by the enum's integer value, which must therefore stay below the number of
        // values. Slots that no limb fills remain null.
        var bones = new Transform?[Enum.GetValues<HumanBodyBones>().Length];

        // Makes one limb, records its transform under its bone and returns that transform so the
        // next limb can hang from it. Swing and twist matter only for limbs that get a joint.
        Transform Limb(string name, Transform parent, Vector3 local, float mass, Func<GameObject, Collider> collider, Mesh mesh,
            HumanBodyBones bone, float swing1 = 0, float swing2 = 0, float twist = 0, Vector3? axis = null, bool destructible = false, float multiplier = 1)
        {
            var go = new GameObject(name, parent) { Tag = Character.RagdollComponentTag };
            go.Transform.LocalPosition = local;
            var c = collider(go);
            // Limbs start kinematic, so physics does not move them until the flag is cleared.
            var body = go.AddComponent<Rigidbody>(r => { r.Mass = mass; r.Drag = 0.05f; r.AngularDrag = 0.6f; r.IsKinematic = true; });
            // The hips hang from the root, whose body is excluded here, so they get no joint and
            // the ragdoll can leave the root. Other limbs join to their parent's body, which must
            // already exist.
            if (parent.GetComponent<Rigidbody>() is { } parentBody && parentBody != root.GetComponent<Rigidbody>())
                go.AddComponent<CharacterJoint>(j =>
                {
                    j.ConnectedBody = parentBody;
                    j.Anchor = Vector3.Zero;
                    j.Axis = axis ?? Vector3.UnitY;
                    j.SwingAxis = Vector3.UnitX;
                    j.Swing1Limit = new SoftJointLimit(swing1);
                    j.Swing2Limit = new SoftJointLimit(swing2);
                    // One figure gives a symmetric range: the chest's twist of 15 allows -15 to
                    // 15.
                    j.LowTwistLimit = new SoftJointLimit(-twist);
                    j.HighTwistLimit = new SoftJointLimit(twist);
                });
            go.AddComponent<CharacterComponent>(cc =>
            {
                cc.damageMultiplier = multiplier;
                cc.SelectedForDestruction = destructible;
                if (destructible) cc.breakSound = Audio.GameSounds.Instance.LimbPop;
            });
            go.AddComponent<RagdollBodyPart>();
            go.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
            go.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
            limbs.Add((body, c));
            bones[(int)bone] = go.Transform;
            return go.Transform;
        }

        // The pivot is at the limb's upper end, so the capsule is centred below it, then raised by
        // 0.4 of its radius to cover the joint. For the upper arm that is -0.165 + 0.024 = -0.141.
        Collider Capsule(GameObject go, float radius, float length) =>
            go.AddComponent<CapsuleCollider>(c => { c.Radius = radius; c.Height = length; c.Center = new Vector3(0, -length / 2 + radius * 0.4f, 0); });
        Collider Box(GameObject go, Vector3 centre, Vector3 size) => go.AddComponent<BoxCollider>(b => { b.Center = centre; b.Size = size; });

        var hips = Limb("Hips", root.Transform, HipsRest, 10, g => Box(g, Vector3.Zero, new(0.34f, 0.2f, 0.22f)), HipsMesh(), HumanBodyBones.Hips, multiplier: 1);
        var chest = Limb("Chest", hips, new(0, 0.1f, 0), 22, g => Box(g, new(0, 0.22f, 0), new(0.4f, 0.44f, 0.24f)), ChestMesh(), HumanBodyBones.Chest, 20, 20, 15, destructible: false);
        var head = Limb("Head", chest, new(0, 0.47f, 0), 5, g => g.AddComponent<SphereCollider>(s => { s.Radius = 0.125f; s.Center = new(0, 0.14f, 0); }), HeadMesh(), HumanBodyBones.Head, 35, 35, 40, destructible: true, multiplier: 2);
        // The rig has no separate neck or spine, so those slots point to the head and chest.
        bones[(int)HumanBodyBones.Neck] = head;
        bones[(int)HumanBodyBones.Spine] = chest;
        foreach (int side in new[] { -1, 1 })
        {
            bool left = side < 0;
            var upperArm = Limb(left ? "UpperArm.L" : "UpperArm.R", chest, new(side * 0.25f, 0.4f, 0), 2.5f, g => Capsule(g, 0.06f, 0.33f), ArmMesh(0.3f, 0.06f, true),
                left ? HumanBodyBones.LeftUpperArm : HumanBodyBones.RightUpperArm, 80, 50, 40, destructible: true, multiplier: 0.6f);
            // The elbow pivot at -0.3 matches the length given to ArmMesh above; change them
            // together. OfficeDummies finds the right forearm by this name to attach a mug, and
            // skips the mug if the name is not found.
            Limb(left ? "LowerArm.L" : "LowerArm.R", upperArm, new(0, -0.3f, 0), 2, g => Capsule(g, 0.05f, 0.34f), ForearmMesh(),
                left ? HumanBodyBones.LeftLowerArm : HumanBodyBones.RightLowerArm, 70, 10, 20, destructible: true, multiplier: 0.5f);
            var thigh = Limb(left ? "UpperLeg.L" : "UpperLeg.R", hips, new(side * 0.1f, -0.07f, 0), 8, g => Capsule(g, 0.08f, 0.44f), ArmMesh(0.42f, 0.08f, false),
                left ? HumanBodyBones.LeftUpperLeg : HumanBodyBones.RightUpperLeg, 70, 30, 20, destructible: true, multiplier: 0.8f);
            var shin = Limb(left ? "LowerLeg.L" : "LowerLeg.R", thigh, new(0, -0.42f, 0), 4, g => Capsule(g, 0.065f, 0.46f), ShinMesh(),
                left ? HumanBodyBones.LeftLowerLeg : HumanBodyBones.RightLowerLeg, 75, 8, 10, destructible: true, multiplier: 0.6f);
            // A bare transform with no body or collider, there only to fill the toes' bone slot.
            var toes = new GameObject(left ? "Toes.L" : "Toes.R", shin);
            toes.Transform.LocalPosition = new(0, -0.42f, 0.14f);
            bones[(int)(left ? HumanBodyBones.LeftToes : HumanBodyBones.RightToes)] = toes.Transform;
        }

        root.AddComponent<Animator>(a => { a.Controller = DummyAnimation.Instance; a.bones = bones; });
        root.AddComponent<RagdollHelper>(h => { h.hip = hips; h.head = head; });
        var character = root.AddComponent<Character>(c => c._data = data);
        // The limbs were made before the character existed, so their link back to it is filled in
        // here.
        foreach (var part in root.GetComponentsInChildren<CharacterComponent>(true)) part.character = character;
        return root;
    }

    // ---- meshes: light segments (tinted yellow) with black bands at the joints ----------------------------------

    static Mesh HipsMesh() => MeshCache.Get("dummy.hips", b =>
    {
        b.Box(new(0, 0, 0), new(0.34f, 0.2f, 0.22f), Body);
        b.Box(new(0, -0.02f, 0), new(0.35f, 0.05f, 0.23f), Mark);
    });

    static Mesh ChestMesh() => MeshCache.Get("dummy.chest", b =>
    {
        // Spans -0.01 to 0.09, overlapping the top of the hips and the chest box, which starts at
        // 0.08, so no gap shows at the waist.
        b.Box(new(0, 0.04f, 0), new(0.26f, 0.1f, 0.18f), Mark);             // waist band
        b.Box(new(0, 0.25f, 0), new(0.4f, 0.34f, 0.24f), Body);
        b.Box(new(0, 0.44f, 0), new(0.3f, 0.06f, 0.2f), Body);
        // chest target: quartered black and light squares
        b.Box(new(-0.045f, 0.3f, 0.121f), new(0.09f, 0.09f, 0.01f), Mark);
        // Only the two dark squares are drawn, meeting at a corner; the chest's own colour
        // supplies the other two. They stand 0.006 proud of the chest's front at 0.12.
        b.Box(new(0.045f, 0.21f, 0.121f), new(0.09f, 0.09f, 0.01f), Mark);
        b.Cylinder(new(0, 0.45f, 0), 0.055f, 0.05f, Mark, 8);                 // neck collar
    });

    static Mesh HeadMesh() => MeshCache.Get("dummy.head", b =>
    {
        b.Cylinder(new(0, 0, 0), 0.045f, 0.05f, Mark, 8);                     // neck
        b.Ball(new(0, 0.14f, 0), 0.125f, Body, 4, 10);
        b.Box(new(0, 0.14f, 0), new(0.258f, 0.012f, 0.258f), Mark);          // equator line
        foreach (int side in new[] { -1, 1 })
        {
            // the target disc on each side of the head
            b.At(new Vector3(side * 0.123f, 0.14f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * MathF.PI / 2));
            b.Cylinder(Vector3.Zero, 0.05f, 0.008f, Mark, 10);
            // Returns to the head's own frame; otherwise the visor line below would be drawn in
            // the last disc's turned frame.
            b.Reset();
        }
        b.Box(new(0, 0.17f, 0.115f), new(0.12f, 0.03f, 0.02f), Mark);       // visor line where a face would be
    });

    /// <summary>
    /// The key holds length and radius, so left and right limbs share a mesh while arms and thighs
    /// get separate ones.
    /// </summary>
    static Mesh ArmMesh(float length, float radius, bool arm) => MeshCache.Get($"dummy.upper.{length}.{radius}", b =>
    {
        b.Ball(Vector3.Zero, radius * 1.05f, Mark, 3, 8);                      // shoulder or hip joint
        b.Cylinder(new(0, -length + 0.02f, 0), radius * 0.85f, length - 0.06f, Body, 8, radius);
        b.Cylinder(new(0, -length - 0.01f, 0), radius * 0.7f, 0.05f, Mark, 8);  // elbow or knee band
    });

    static Mesh ForearmMesh() => MeshCache.Get("dummy.forearm", b =>
    {
        b.Cylinder(new(0, -0.25f, 0), 0.04f, 0.23f, Body, 8, 0.05f);
        b.Cylinder(new(0, -0.28f, 0), 0.035f, 0.03f, Mark, 8);               // wrist
        b.Box(new(0, -0.34f, 0.005f), new(0.05f, 0.1f, 0.08f), Body);         // mitten hand
    });

    static Mesh ShinMesh() => MeshCache.Get("dummy.shin", b =>
    {
        b.Cylinder(new(0, -0.38f, 0), 0.05f, 0.36f, Body, 8, 0.065f);
        b.Cylinder(new(0, -0.41f, 0), 0.045f, 0.03f, Mark, 8);               // ankle
        // The sole lies at -0.45, which is 0.29 below the root at rest (0.65 - 0.07 - 0.42 -
        // 0.45). Changes to leg pivots or foot height must be weighed against the root height used
        // in Place.
        b.Box(new(0, -0.425f, 0.05f), new(0.1f, 0.05f, 0.26f), Body, bottom: Mark);  // foot
    });
}
