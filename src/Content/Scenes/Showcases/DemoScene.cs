/*
 * Builds the renderer's test room entirely in code. Register files the same Build under two names
 * with different loads, and the world's scene list runs it when either is opened. Build works on
 * World.Current: it sets ambient light and fog, adds the camera, sound, lights and floor, drops
 * the props, places the glass, particle, line and trail samples, and lastly lets the physics use
 * several threads. Tint makes the coloured prop meshes, which Build keeps in a dictionary for the
 * length of one call, so that props of one shape and colour share a mesh.
 */
using System.Numerics;
using Host;
using Host.Mathematics;

namespace Content.Scenes.Showcases;

/// <summary>
/// A lit test room for the renderer: a floor, rows of vertex-coloured boxes and spheres, a glass pane, a warm point
/// light and a cool one, and a sun with soft shadows. <see cref="Register"/> adds it to a world as "Demo";
/// <c>objects</c> sets how many props it holds (the frame-rate benchmark uses 300).
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
    public const string BenchName = "DemoBench";

    /// <summary>
    /// Both factories ignore the scene they are handed, because Build reaches the renderer and
    /// physics through World.Current; that must be the world being loaded when they run.
    /// </summary>
    public static void Register(World world)
    {
        world.Scenes.Register(Name, _ => Build(objects: 24, particles: 400));
        world.Scenes.Register(BenchName, _ => Build(objects: 300, particles: 2000));
    }

    /// <summary>
    /// Picked by prop index modulo the length, here 6. Every third prop is a ball, so balls (i = 2,
    /// 5, 8, 11) only get entries 2 and 5, and crates get 0, 1, 3 and 4. Adding or removing a
    /// colour changes that split and how many meshes are made.
    /// </summary>
    static readonly Color[] Palette =
    [
        Color.FromHex("#E8B04B"), Color.FromHex("#D9553F"), Color.FromHex("#4F8FBF"),
        Color.FromHex("#6BAA5E"), Color.FromHex("#F2E3C6"), Color.FromHex("#8C6FB0"),
    ];

    public static void Build(int objects, int particles)
    {
        var rw = RenderWorld.Of(World.Current);
        rw.Lighting.AmbientLight = new Color(0.42f, 0.44f, 0.50f);
        rw.Lighting.Fog = true;
        // The same colour as the camera's background below, so that the distant floor fades into
        // the backdrop; change one without the other and the fogged parts stand out against it.
        rw.Lighting.FogColor = new Color(0.62f, 0.68f, 0.76f);
        rw.Lighting.FogStartDistance = 18;
        rw.Lighting.FogEndDistance = 60;

        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0, 5.5f, -13);
        cameraObject.Transform.LookAt(new Vector3(0, 1.2f, 0));
        cameraObject.AddComponent<Camera>(c => { c.FieldOfView = 55; c.BackgroundColor = new Color(0.62f, 0.68f, 0.76f); });

        var sound = new GameObject("Sound");
        sound.AddComponent<AudioSource>();
        // DemoSounds fetches the AudioSource in its Awake, so the source goes on the object first;
        // if it finds none, there is no hum and presses stay silent.
        sound.AddComponent<DemoSounds>();

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Quaternion.Euler(48, 145, 0);
        sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Intensity = 1.1f; l.Color = new Color(1f, 0.96f, 0.88f); l.Shadows = LightShadows.Soft; });

        AddPointLight("Warm Lamp", new Vector3(-3, 2.5f, -1), new Color(1f, 0.7f, 0.4f), 2.2f, 9);
        AddPointLight("Cool Lamp", new Vector3(4, 2f, 2), new Color(0.45f, 0.7f, 1f), 1.8f, 8);

        var floorMat = new Material("Floor") { Color = Color.FromHex("#B89A74"), Smoothness = 0.1f };
        var floor = new GameObject("Floor");
        floor.AddComponent<MeshFilter>(f => f.SharedMesh = PrimitiveMeshes.Plane(new Vector2(40, 40), null, 8));
        floor.AddComponent<MeshRenderer>(r => r.SharedMaterial = floorMat);
        // One unit thick and centred half a unit down, so its top lies at y = 0, level with the
        // drawn plane, and props come to rest on the visible surface.
        floor.AddComponent<BoxCollider>(c => { c.Size = new Vector3(40, 1, 40); c.Center = new Vector3(0, -0.5f, 0); });

        var boxMesh = PrimitiveMeshes.Box();
        var sphereMesh = PrimitiveMeshes.Sphere(0.5f, 16, 10);
        // Coarser balls for when they are drawn small: each level keeps the outline within about a pixel of the
        // round one (12 sides below 65 pixels tall at 720p, 10 below 47, 8 below 32, which is also their size in
        // the shadow map).
        (Mesh Mesh, float ScreenHeight)[] sphereLods =
        [
            (PrimitiveMeshes.Sphere(0.5f, 12, 8), 0.09f),
            (PrimitiveMeshes.Sphere(0.5f, 10, 7), 0.065f),
            (PrimitiveMeshes.Sphere(0.5f, 8, 6), 0.045f),
        ];
        var props = new Material("Props") { Smoothness = 0.35f };
        // A fixed seed gives the same starting heights and tilts on each build. Every prop takes
        // four draws in a set order, so an extra draw in the loop shifts all the values after it.
        var rng = new Random(7);
        var tinted = new Dictionary<(bool Sphere, int Colour), Mesh>();
        // Widens the grid as the count grows, with at least 6 columns. For 24 props, sqrt(24) *
        // 1.4 is about 6.86, giving 7; for 300 it is about 24.2, giving 25, whose outer columns
        // sit at x = -16.2 and 16.2, still over the 40-wide floor.
        int perRow = Math.Max(6, (int)MathF.Ceiling(MathF.Sqrt(objects) * 1.4f));
        for (int i = 0; i < objects; i++)
        {
            bool sphere = i % 3 == 2;
            var go = new GameObject(sphere ? $"Ball {i}" : $"Crate {i}");
            // Rows are stacked three high before moving back: row % 3 picks the height and the
            // whole-number division row / 3 the depth. With 7 columns, prop 23 has row 3 and col
            // 2, so it starts in the lowest layer at x = -1.35, z = 1.6.
            int row = i / perRow, col = i % perRow;
            float spacing = 1.35f;
            // Dropped from a little above their places, tumbling, so the scene opens with things landing.
            go.Transform.Position = new Vector3((col - (perRow - 1) * 0.5f) * spacing, 1.2f + (row % 3) * 1.3f + (float)rng.NextDouble() * 1.5f, row / 3 * 1.6f);
            go.Transform.Rotation = Quaternion.Euler(rng.Next(0, 40), rng.Next(0, 90), rng.Next(0, 40));
            // Props of one colour share a mesh, as copies of one template do, so they can be drawn together.
            int colour = i % Palette.Length;
            if (!tinted.TryGetValue((sphere, colour), out var mesh))
            {
                tinted[(sphere, colour)] = mesh = sphere ? Tint(sphereMesh, Palette[colour], 0.0f) : Tint(boxMesh, Palette[colour], 0.12f);
                // The coarser levels are tinted with the ball's own colour, or it would change
                // colour as it shrank on screen. They are set once, when the shared mesh is first
                // made, and serve every ball that uses it.
                if (sphere) mesh.SetLods([.. sphereLods.Select(l => new MeshLod(Tint(l.Mesh, Palette[colour], 0.0f), l.ScreenHeight))]);
            }
            go.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
            go.AddComponent<MeshRenderer>(r => r.SharedMaterial = props);
            // The radius equals that of the sphere meshes, so balls touch the floor and each other
            // where they are drawn.
            if (sphere) go.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
            else go.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
            go.AddComponent<Rigidbody>(b => b.Mass = sphere ? 0.6f : 1f);
        }

        var glass = new Material("Glass") { Color = new Color(0.7f, 0.88f, 1f, 0.32f), BlendMode = BlendMode.Transparent, DoubleSided = true, Smoothness = 0.9f };
        // The pane is only drawn: it gets no collider or body, so props and physics take no notice
        // of it.
        var pane = new GameObject("Glass Pane");
        pane.Transform.Position = new Vector3(1.5f, 1.4f, -4.2f);
        pane.Transform.Rotation = Quaternion.Euler(0, 20, 0);
        pane.AddComponent<MeshFilter>(f => f.SharedMesh = PrimitiveMeshes.Quad(new Vector2(2.6f, 2.8f)));
        pane.AddComponent<MeshRenderer>(r => r.SharedMaterial = glass);

        var sparks = new Material("Sparks") { BlendMode = BlendMode.Additive, Shading = Shading.Unlit };
        var fountain = new GameObject("Fountain");
        fountain.Transform.Position = new Vector3(-1.2f, 0.05f, -3f);
        fountain.Transform.Rotation = Quaternion.Euler(-90, 0, 0);
        fountain.AddComponent<ParticleSystem>(p =>
        {
            p.SharedMaterial = sparks;
            p.MaxParticles = particles;
            // Dividing by the longest lifetime, 2.2 s, keeps the living particles within
            // MaxParticles: 400 / 2.2 is about 182 a second, and 182 * 2.2 comes back to 400.
            // Raise the lifetime above 2.2 and this divisor must follow, or the cap starts to hold
            // back emission.
            p.EmissionRate = particles / 2.2f;
            p.StartLifetime = new MinMax(1.6f, 2.2f);
            p.StartSpeed = new MinMax(4.5f, 6f);
            p.StartSize = new MinMax(0.08f, 0.18f);
            p.StartColor = new Color(1f, 0.8f, 0.35f);
            p.StartColor2 = new Color(1f, 0.45f, 0.15f);
            p.EndColor = new Color(1, 0.3f, 0.1f, 0);
            p.GravityModifier = 0.55f;
            p.ShapeAngle = 14;
            p.ShapeRadius = 0.05f;
        });

        // Shared by the laser line and the comet's trail, which take their colours from their own
        // start and end settings; a change to this material shows on both.
        var beam = new Material("Beam") { BlendMode = BlendMode.Transparent, Shading = Shading.Unlit };
        var rope = new GameObject("Laser Line");
        rope.AddComponent<LineRenderer>(l =>
        {
            l.SharedMaterial = beam;
            l.PositionCount = 3;
            l.SetPosition(0, new Vector3(-6, 0.2f, -5));
            l.SetPosition(1, new Vector3(-4.5f, 2.2f, -4));
            l.SetPosition(2, new Vector3(-1.2f, 3.8f, -3));
            l.StartWidth = 0.06f;
            l.EndWidth = 0.14f;
            l.StartColor = new Color(1f, 0.2f, 0.2f, 0.9f);
            l.EndColor = new Color(1f, 0.6f, 0.2f, 0.6f);
        });

        var comet = new GameObject("Comet");
        comet.Transform.LocalScale = new Vector3(0.3f);
        comet.AddComponent<MeshFilter>(f => f.SharedMesh = sphereMesh);
        comet.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material("Comet") { Color = new Color(0.6f, 0.9f, 1f), EmissionColor = new Color(0.3f, 0.6f, 0.9f) });
        // At 2.4 radians a second a circuit takes about 2.6 s, so the trail's 0.9 s covers roughly
        // a third of the circle. Orbiter sets the position on each update, which is why none is
        // given here.
        comet.AddComponent<Orbiter>(o => { o.Centre = new Vector3(3.2f, 2.3f, -2.5f); o.Radius = 1.6f; o.Speed = 2.4f; });
        comet.AddComponent<TrailRenderer>(t =>
        {
            t.SharedMaterial = beam;
            t.Time = 0.9f;
            t.StartWidth = 0.28f;
            t.EndWidth = 0.02f;
            t.StartColor = new Color(0.55f, 0.85f, 1f, 0.95f);
            t.EndColor = new Color(0.3f, 0.5f, 1f, 0f);
            t.MinVertexDistance = 0.05f;
        });

        var glow = new Material("Glow") { Color = new Color(1, 0.85f, 0.5f), EmissionColor = new Color(1f, 0.75f, 0.35f), Shading = Shading.Unlit };
        // Gives the warm lamp a visible source: the position repeats the one passed to
        // AddPointLight, so move the two together.
        var bulb = new GameObject("Bulb");
        bulb.Transform.Position = new Vector3(-3, 2.5f, -1);
        bulb.Transform.LocalScale = new Vector3(0.25f);
        bulb.AddComponent<MeshFilter>(f => f.SharedMesh = sphereMesh);
        bulb.AddComponent<MeshRenderer>(r => r.SharedMaterial = glow);

        // Hundreds of props piling up keep the solver busy for seconds; nothing here needs the same result every
        // run, so the physics may use the other cores.
        PhysicsWorld.Of(World.Current).MultiThreaded = true;
    }

    static void AddPointLight(string name, Vector3 position, Color color, float intensity, float range)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<Light>(l => { l.Type = LightType.Point; l.Color = color; l.Intensity = intensity; l.Range = range; });
    }

    /// <summary>A copy of <paramref name="source"/> with vertex colours: <paramref name="color"/>, each face a little lighter or darker.</summary>
    static Mesh Tint(Mesh source, Color color, float faceVariation)
    {
        var mesh = new Mesh(source.Name);
        mesh.SetVertices(source.ReadVertices());
        mesh.Normals = source.Normals;
        mesh.Uv = source.Uv;
        var colors = new Color[source.VertexCount];
        for (int i = 0; i < colors.Length; i++)
        {
            // Each run of four vertices shares one factor, cycling through three steps. With a
            // variation of 0.12, vertices 0-3 get 0.88, 4-7 get 1, 8-11 get 1.12, and 12-15 start
            // again at 0.88. A variation of 0, as for the balls, leaves the colour even.
            float k = 1 + faceVariation * ((i / 4 % 3) - 1);
            colors[i] = new Color(color.R * k, color.G * k, color.B * k, 1);
        }
        mesh.Colors = colors;
        mesh.Triangles = source.Triangles;
        return mesh;
    }
}
