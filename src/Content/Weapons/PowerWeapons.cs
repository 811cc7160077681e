/*
 * Assembles the power weapons in code: each public method creates an object, hangs colliders,
 * renderers, sounds and particles on it, and returns the weapon component with its fields filled
 * in. Parts are made before the component that refers to them, since the callback passed to
 * AddComponent copies the references across. Materials, the harpoon and the rope link are kept in
 * static fields on first use and shared from then on, so changing one at run time changes it for
 * all its users. Behaviour lives in the components; here they get just their parts and starting
 * values.
 */
using System.Numerics;
using Content.Audio;
using Content.Effects;
using Content.Geometry;
using Host;
using Host.Mathematics;

namespace Content.Weapons;

/// <summary>
/// The templates of the power weapons: the drone with its four propellers and harpoon gun (and the harpoon and
/// rope link it spawns), the tornado's funnel, the earthquake and the lightning bolt. Their tuning is in
/// <see cref="Arsenal"/>; their meshes are built here, their particles in <see cref="Content.Effects.PowerWeaponEffects"/>.
/// </summary>
public static class PowerWeapons
{
    /// <summary>What the drone's clearance rays count as obstacles: the room, not the drone's own parts or flying weapons.</summary>
    public static int DroneMask => Physics.DefaultRaycastLayers & ~Layers.Mask(Layers.Projectile) & ~Layers.Mask(Layers.UI);

    /// <summary>What the sight and the harpoon can hit: the room and the weapons in it (a remote bomb is fair game).</summary>
    public static int HarpoonMask => Physics.DefaultRaycastLayers & ~Layers.Mask(Layers.UI);

    /// <summary>The tornado sits on the ignore-raycast layer, so aiming through its funnel reaches the room behind.</summary>
    const int FunnelLayer = Layers.IgnoreRaycast;

    static Color C(string hex) => Color.FromHex(hex);

    /// <summary>
    /// Filled on first use by the properties below. The renderers take them as SharedMaterial, so a
    /// colour changed on one of these shows on whatever else uses it.
    /// </summary>
    static Material? _glow, _funnel, _laser, _rope;
    /// <summary>
    /// Carries no colour of its own, because both lightning lines share it and bring their tints in
    /// StartColor and EndColor.
    /// </summary>
    static Material Glow => _glow ??= new Material("Lightning Glow") { Shading = Shading.Unlit, BlendMode = BlendMode.Additive, ReceivesFog = false };
    static Material Laser => _laser ??= new Material("Harpoon Laser") { Shading = Shading.Unlit, BlendMode = BlendMode.Additive, Color = C("#FF3B30"), ReceivesFog = false };
    static Material Rope => _rope ??= new Material("Harpoon Rope") { Color = C("#D9C9A3"), Smoothness = 0.1f };
    /// <summary>
    /// Double-sided because the funnel's bands are open tubes without caps: the far inner wall
    /// shows through the near one and would vanish if back faces were culled.
    /// </summary>
    static Material Funnel => _funnel ??= new Material("Tornado Funnel")
    {
        Shading = Shading.Unlit, BlendMode = BlendMode.Transparent, DoubleSided = true, Color = C("#B9B2A6").WithAlpha(0.55f),
    };

    // ---- drone ---------------------------------------------------------------------------------------------

    static readonly Vector3[] Rotors =
    [
        new(0.27f, 0.04f, 0.27f), new(-0.27f, 0.04f, 0.27f), new(0.27f, 0.04f, -0.27f), new(-0.27f, 0.04f, -0.27f),
    ];

    public static Drone Drone(WeaponData data)
    {
        // Shared with Propeller and with the harpoon callback below, which take their one-shot
        // sounds from it.
        var s = PowerWeaponSounds.Instance;
        var go = Arsenal.Body("Drone", DroneBodyMesh, 1.2f, true, CollisionDetectionMode.ContinuousDynamic);
        // Relies on Arsenal.Body having put a Rigidbody on the object. The propellers, the harpoon
        // gun and the drone component all receive this same body.
        var rb = go.GetComponent<Rigidbody>()!;
        rb.Drag = 0.2f;
        rb.AngularDrag = 4f;
        // Slightly larger than the hull box of the mesh (0.26 by 0.1 by 0.32) and leaves the arms
        // out; the propellers bring colliders of their own.
        go.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.3f, 0.12f, 0.34f));

        var motor = go.AddComponent<AudioSource>(a => { a.Clip = GameSounds.Instance.DroneMotor; a.Loop = true; a.Volume = 0.6f; });
        // A source on its own child, so the knock's volume can change without touching the looping
        // motor. It starts at 0 and stays silent until something raises it.
        var knock = new GameObject("Knock", go.Transform).AddComponent<AudioSource>(a => { a.Clip = s.DroneKnock; a.Volume = 0; });
        var sparks = PowerWeaponEffects.Sparks(go);

        var propellers = new List<Propellor>();
        for (int i = 0; i < Rotors.Length; i++) propellers.Add(Propeller(go, rb, i, Rotors[i], s));

        // On the projectile layer, which DroneMask leaves out.
        var gun = new GameObject("Harpoon Gun", go.Transform) { Layer = Layers.Projectile };
        gun.Transform.LocalPosition = new Vector3(0, -0.1f, 0.1f);
        // The harpoon seen in the gun before firing: a model with no body or collider.
        // DroneHarpoon gets it as harpoonMesh, apart from harpoonEnd, the template of the one that
        // flies.
        var loaded = new GameObject("Loaded Harpoon", gun.Transform);
        loaded.AddComponent<MeshFilter>(f => f.SharedMesh = HarpoonMesh);
        loaded.AddComponent<MeshRenderer>(r => r.SharedMaterial = WeaponMaterials.Toy);
        // Starts with the laser material and two points, enough for a straight sight beam.
        // DroneHarpoon also receives the rope material, as the same line later draws the rope.
        var line = gun.AddComponent<LineRenderer>(l => { l.SharedMaterial = Laser; l.StartWidth = l.EndWidth = 0.02f; l.PositionCount = 2; l.CastShadows = false; });
        var dot = PowerWeaponEffects.LaserDot(gun);
        // Made before the drone component, whose callback needs the harpoon.
        var harpoon = gun.AddComponent<DroneHarpoon>(h =>
        {
            h.rb = rb;
            h.harpoonEnd = HarpoonTemplate();
            h.harpoonJoint = RopeLinkTemplate();
            h.line = line;
            h.mask = HarpoonMask;
            h.harpoonMesh = loaded;
            h.laser = Laser;
            h.rope = Rope;
            h.laserPos = dot;
            h.shotSound = s.HarpoonShot;
            h.cutSound = s.RopeCut;
        });

        var drone = go.AddComponent<Drone>(d =>
        {
            d.weaponType = WeaponType.CONTROLLABLE;
            d.data = data;
            d.rb = rb;
            d.layersToCheck = DroneMask;
            d.propellors = propellers;
            d.harpoon = harpoon;
            d.audio = motor;
            d.collide = knock;
            d.sparks = sparks;
        });
        // Drone and harpoon refer to each other, so one link has to wait until both exist. This
        // closes the loop, and nothing may read harpoon.drone before it.
        harpoon.drone = drone;
        return drone;
    }

    /// <summary>
    /// Builds one propeller as a child of the drone: a fixed object with the collider and wear
    /// effects, and a separate rotor beneath it that can spin.
    /// </summary>
    static Propellor Propeller(GameObject drone, Rigidbody rb, int index, Vector3 at, PowerWeaponSounds s)
    {
        // The layer matters here because this object has a collider: on any layer within
        // DroneMask, the drone's clearance rays could report its own propellers as obstacles.
        var go = new GameObject($"Propeller {index + 1}", drone.Transform) { Layer = Layers.Projectile };
        go.Transform.LocalPosition = at;
        go.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.3f, 0.05f, 0.3f));
        // The blades sit on a child so that turning p.rotor leaves the collision box and the smoke
        // where they are.
        var rotor = new GameObject("Rotor", go.Transform);
        // Staggers the rotors so they don't turn in step. The angles are 0, 37, 74 and 111
        // degrees; the cross of blades repeats every 90, so the last looks like 21 and all four
        // still differ.
        rotor.Transform.LocalRotation = Quaternion.Euler(0, index * 37, 0);
        rotor.AddComponent<MeshFilter>(f => f.SharedMesh = RotorMesh);
        rotor.AddComponent<MeshRenderer>(r => r.SharedMaterial = WeaponMaterials.Toy);
        var smoke = PowerWeaponEffects.Wear(go, fire: false);
        var fire = PowerWeaponEffects.Wear(go, fire: true);
        return go.AddComponent<Propellor>(p =>
        {
            p.droneRB = rb;
            p.speed = 1400;
            p.rotor = rotor.Transform;
            p.smokePs = smoke;
            p.firePs = fire;
            p.destroyedEffect = PowerWeaponEffects.BrokenRotor();
            p.destroySound = s.PropellerBreak;
        });
    }

    static Mesh DroneBodyMesh => MeshCache.Get("Drone Body", b =>
    {
        b.Box(Vector3.Zero, new Vector3(0.26f, 0.1f, 0.32f), C("#D9DEE5"), top: C("#F1F3F6"), bottom: C("#9AA3AF"))
            .Box(new Vector3(0, 0.065f, -0.02f), new Vector3(0.18f, 0.03f, 0.2f), C("#FFB547"))
            .Box(new Vector3(0, 0.01f, 0.165f), new Vector3(0.12f, 0.04f, 0.02f), C("#E0483B"));
        // Arms out to the four rotors, with a motor can at each end.
        foreach (var r in Rotors)
        {
            // The arm's box is centred halfway to the rotor and turned about the vertical to point
            // at it: for x = 0.27, z = 0.27 the angle is 45 degrees, for x = -0.27 it is -45.
            var mid = r * 0.5f;
            var rot = Quaternion.Euler(0, MathF.Atan2(r.X, r.Z) * 180 / MathF.PI, 0);
            // A rotor lies about 0.38 from the centre, so the arm is about 0.36 long and ends just
            // short of the rotor's axis, inside the motor can of radius 0.035.
            b.At(new Vector3(mid.X, 0.02f, mid.Z), rot).Box(Vector3.Zero, new Vector3(0.035f, 0.03f, r.Length() * 0.95f), C("#8C96A3"));
            // Reset drops the arm's turn and offset first, because the can is placed in the body's
            // own coordinates.
            b.Reset().Cylinder(new Vector3(r.X, -0.01f, r.Z), 0.035f, 0.05f, C("#E0483B"), 8);
        }
        // Landing skids.
        b.Reset().Box(new Vector3(0.09f, -0.085f, 0), new Vector3(0.02f, 0.02f, 0.3f), C("#5B6573"))
            .Box(new Vector3(-0.09f, -0.085f, 0), new Vector3(0.02f, 0.02f, 0.3f), C("#5B6573"));
    });

    static Mesh RotorMesh => MeshCache.Get("Drone Rotor", b => b
        .Box(new Vector3(0, 0.01f, 0), new Vector3(0.28f, 0.008f, 0.035f), C("#E8E4DA"))
        .Box(new Vector3(0, 0.01f, 0), new Vector3(0.035f, 0.008f, 0.28f), C("#E8E4DA"))
        .Cylinder(new Vector3(0, 0, 0), 0.02f, 0.025f, C("#FFB547"), 6));

    /// <summary>
    /// Modelled upright and tipped forward: the shaft runs from z = -0.12 to 0.12 and the cone ends
    /// at 0.19. The loaded and the flying harpoon share this mesh, so they look alike when one
    /// replaces the other.
    /// </summary>
    static Mesh HarpoonMesh => MeshCache.Get("Harpoon", b => b
        .At(new Vector3(0, 0, -0.12f), Quaternion.Euler(90, 0, 0))
        .Cylinder(Vector3.Zero, 0.012f, 0.24f, C("#8A8F98"), 6)
        .Cylinder(new Vector3(0, 0.24f, 0), 0.03f, 0.07f, C("#C9CDD4"), 6, topRadius: 0)
        .Box(new Vector3(0, 0.2f, 0), new Vector3(0.07f, 0.02f, 0.006f), C("#C9CDD4")));

    /// <summary>
    /// One template for all drones, made by the first call to HarpoonTemplate.
    /// </summary>
    static HarpoonEnd? _harpoon;

    /// <summary>
    /// The harpoon in flight: a light dart that ignores gravity and sticks where it lands. It stays on the default
    /// layer, so it can strike weapons lying in the room; it ignores the drone that fires it.
    /// </summary>
    static HarpoonEnd HarpoonTemplate()
    {
        // Later calls return the first template, so a change made to it reaches the harpoons of
        // drones built before as well.
        if (_harpoon is not null) return _harpoon;
        var go = GameObject.CreateTemplate("Harpoon");
        go.AddComponent<MeshFilter>(f => f.SharedMesh = HarpoonMesh);
        go.AddComponent<MeshRenderer>(r => r.SharedMaterial = WeaponMaterials.Toy);
        var rb = go.AddComponent<Rigidbody>(r =>
        {
            r.Mass = 0.3f;
            r.UseGravity = false;
            // A fast, thin dart could pass through a wall between two physics steps; continuous
            // detection sweeps its path instead.
            r.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        });
        // Direction 2 is the z axis, along which the mesh points. The capsule covers z = -0.15 to
        // 0.15, so the last 0.04 of the tip reaches past it.
        go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.03f; c.Height = 0.3f; c.Direction = 2; });
        return _harpoon = go.AddComponent<HarpoonEnd>(h => { h.rb = rb; h.impactSound = PowerWeaponSounds.Instance.HarpoonThunk; });
    }

    static GameObject? _link;

    /// <summary>One rope link: a small light body; the line renderer draws the rope through the links.</summary>
    static GameObject RopeLinkTemplate()
    {
        if (_link is not null) return _link;
        var go = GameObject.CreateTemplate("Rope Link");
        // Keeps the rope out of DroneMask, so links hanging below the drone don't count as
        // obstacles to its clearance rays.
        go.Layer = Layers.Projectile;
        // The mass comes from DroneHarpoon's own constant, so the links weigh what that class
        // reckons with.
        go.AddComponent<Rigidbody>(r => { r.Mass = DroneHarpoon.LinkLoad; r.Drag = 0.3f; r.AngularDrag = 1f; });
        go.AddComponent<SphereCollider>(c => c.Radius = 0.03f);
        return _link = go;
    }

    // ---- tornado -------------------------------------------------------------------------------------------

    public static Tornado Tornado(WeaponData data)
    {
        var go = GameObject.CreateTemplate("Tornado");
        go.Layer = FunnelLayer;
        // Kinematic, so the tornado moves where its script puts it and the things it catches can't
        // push it back.
        var rb = go.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });

        // A trigger detects bodies without blocking them, and on the funnel's layer it doesn't
        // stop aiming rays either.
        var catcher = new GameObject("Catch Volume", go.Transform) { Layer = FunnelLayer };
        var trigger = catcher.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2, 2, 2); c.IsTrigger = true; });

        var funnel = new GameObject("Funnel", go.Transform) { Layer = FunnelLayer };
        // Lowers the funnel so its narrow foot, at y = 0 in the mesh, lies Height below the root;
        // the root is therefore meant to travel that far above the floor. The global:: prefix is
        // needed because in this class the plain name Tornado means the method.
        funnel.Transform.LocalPosition = new Vector3(0, -global::Tornado.Height, 0);
        funnel.AddComponent<MeshFilter>(f => f.SharedMesh = FunnelMesh);
        var renderer = funnel.AddComponent<MeshRenderer>(r => { r.SharedMaterial = Funnel; r.CastShadows = false; });
        var debris = PowerWeaponEffects.FunnelDebris(funnel);
        var dust = PowerWeaponEffects.FloorDust(go, global::Tornado.Height);
        // Silent at first; the Tornado component receives the source as wind and can bring it up.
        var wind = go.AddComponent<AudioSource>(a => { a.Clip = GameSounds.Instance.TornadoWind; a.Loop = true; a.Volume = 0; });

        return go.AddComponent<Tornado>(t =>
        {
            t.weaponType = WeaponType.DEFAULT;
            t.data = data;
            t.rb = rb;
            t.mesh = renderer;
            t.particles = [debris, dust];
            t.thisTrigger = trigger;
            t.wind = wind;
            t.movementDistance = 3;
        });
    }

    /// <summary>A twisting funnel: stacked open frusta widening upwards, each turned a little from the last.</summary>
    static Mesh FunnelMesh => MeshCache.Get("Tornado Funnel", b =>
    {
        const int bands = 9;
        for (int i = 0; i < bands; i++)
        {
            // Bands start every 0.45 but are 0.5 tall, so each overlaps the next by 0.05 and no
            // gap opens between them. The last starts at 3.6 and ends at 4.1.
            float y = i * 0.45f;
            // Radius grows from 0.25 at the foot to 2.15 at the top, slowly at first because of
            // the power 1.6: a third of the way up it is about 0.58. The cast to float matters, as
            // i / bands in whole numbers would be 0 throughout.
            float r0 = 0.25f + MathF.Pow(i / (float)bands, 1.6f) * 1.9f;
            // Equals the next band's r0, so the outline carries on from band to band.
            float r1 = 0.25f + MathF.Pow((i + 1) / (float)bands, 1.6f) * 1.9f;
            var shade = Color.Lerp(C("#8C8275"), C("#D6D0C6"), i / (float)bands);
            b.At(Vector3.Zero, Quaternion.Euler(0, i * 17, 0)).Cylinder(new Vector3(0, y, 0), r0, 0.5f, shade, 9, topRadius: r1, caps: false);
        }
    });

    // ---- earthquake ----------------------------------------------------------------------------------------

    public static Earthquake Earthquake(WeaponData data)
    {
        var go = GameObject.CreateTemplate("Earthquake");
        // Dust shaken loose from the office ceiling for the length of the quake.
        PowerWeaponEffects.CeilingDust(go, new Vector3(0, 3.1f, 1), new Vector2(12, 8), seconds: 6f);
        return go.AddComponent<Earthquake>(e =>
        {
            e.weaponType = WeaponType.DEFAULT;
            e.data = data;
        });
    }

    // ---- lightning -----------------------------------------------------------------------------------------

    public static Lightning Lightning(WeaponData data)
    {
        var go = GameObject.CreateTemplate("Lightning");
        // The wide, tinted halo around the core, on a child of its own so that each line has its
        // own renderer. It is five times the core's width at both ends (0.35 to 0.07, 0.2 to
        // 0.04), so the bolt keeps its proportions as it narrows.
        var glow = new GameObject("Glow", go.Transform).AddComponent<LineRenderer>(l =>
        {
            l.SharedMaterial = Glow; l.StartWidth = 0.35f; l.EndWidth = 0.2f; l.CastShadows = false;
            l.StartColor = C("#7FB6FF").WithAlpha(0.55f); l.EndColor = C("#B9D6FF").WithAlpha(0.35f);
        });
        // Both lines use additive blending, so the white core brightens the halo it lies on. No
        // points are set here; the Lightning component gets both lines and has to give them the
        // same path.
        var core = new GameObject("Core", go.Transform).AddComponent<LineRenderer>(l =>
        {
            l.SharedMaterial = Glow; l.StartWidth = 0.07f; l.EndWidth = 0.04f; l.CastShadows = false;
            l.StartColor = Color.White; l.EndColor = C("#EAF3FF");
        });
        return go.AddComponent<Lightning>(w =>
        {
            w.weaponType = WeaponType.DEFAULT;
            w.data = data;
            w.lineRenderer = core;
            w.lineRenderer2 = glow;
        });
    }
}
