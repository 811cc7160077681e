using System.Numerics;
using Content.Geometry;
using Content.Props;
using Content.Rooms;
using Host;
using Host.Mathematics;

namespace Content.Scenes.Showcases;

/// <summary>
/// A small test room for glass: three framed panes, a glass-topped table and a display case of rigid glass, with the
/// test gun on the camera (hold the pointer to fire heavy balls at what is under it). Shards can be watched flying
/// and settling on the floor.
/// </summary>
public static class GlassRangeScene
{
    public const string Name = "GlassRange";
    static readonly Vector3 Size = new(8, 3.2f, 11);

    public static void Build(Scene scene)
    {
        Environment.Apply();

        var room = new GameObject("Glass Range");
        RoomShell.Build(room.Transform, Size, RoomShell.Office, [new(-2f, 1.6f), new(2f, 1.6f)]);
        RoomTemplates.MainLight(room, new Vector3(45, 200, 0), 0.9f, new Color(1f, 0.95f, 0.85f));

        foreach (float x in new[] { -2.3f, 0f, 2.3f })
            PaneOnStand(room.Transform, new Vector3(x, 0, 0.6f), new Vector2(1.4f, 1.5f));
        GlassDecor.GlassTable(room.Transform, new Vector3(1.6f, 0, -1.3f), 6);
        GlassDecor.DisplayCase(room.Transform, new Vector3(-1.7f, 0, -1.2f), -10);
        SpaceWindow(room.Transform);

        Glass.GlobalShatter();

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 1.7f, -5.1f);
        camera.Transform.Rotation = Quaternion.Euler(10, 0, 0);
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 45;
            c.NearClipPlane = 0.1f;
            c.FarClipPlane = 60;
            c.BackgroundColor = Environment.Backdrop;
        });
        camera.AddComponent<CameraShaker>();
        camera.AddComponent<Shoot>(s =>
        {
            s.projectile = Ball();
            s.spawnPoint = camera.Transform;
            s.InitialSpeed = 70;
        });
    }

    /// <summary>
    /// The right-hand window looks onto space: its breakable pane gives way to a rigid space window that, when it
    /// bursts, sucks the room out through the opening towards a point beyond the wall.
    /// </summary>
    static void SpaceWindow(Transform room)
    {
        var opening = new Vector3(2f, RoomShell.SillHeight + RoomShell.WindowHeight / 2, Size.Z / 2 + 0.15f);
        for (int i = room.ChildCount - 1; i >= 0; i--)
        {
            var child = room.GetChild(i);
            if (child.Name == "Window Pane" && Vector3.Distance(child.LocalPosition, opening) < 0.5f) HostObject.DestroyImmediate(child.GameObject);
        }
        var window = Glass.RigidPane(room, opening, new Vector2(1.6f, RoomShell.WindowHeight), name: "Space Window");
        window.IsSpaceGlass = true;
        window.suckPos = opening + new Vector3(0, 0, 6);
        var shatter = Glass.BurstTemplate(window.Transform);
        shatter.GameObject.SetActive(true);
        shatter.StopAction = ParticleStopAction.None;
        window.glassShatter = shatter;
    }

    /// <summary>A framed pane standing on a low steel foot, its lower edge 0.15 m above the floor.</summary>
    static void PaneOnStand(Transform room, Vector3 foot, Vector2 size)
    {
        var stand = MeshCache.Get($"Pane stand {size.X}", b =>
        {
            b.BoxFromTo(new(-size.X / 2 - 0.05f, 0, -0.2f), new(size.X / 2 + 0.05f, 0.05f, 0.2f), Palette.Metal);
            b.BoxFromTo(new(-size.X / 2 - 0.05f, 0.05f, -0.03f), new(-size.X / 2, 0.15f + size.Y, 0.03f), Palette.Metal);
            b.BoxFromTo(new(size.X / 2, 0.05f, -0.03f), new(size.X / 2 + 0.05f, 0.15f + size.Y, 0.03f), Palette.Metal);
        });
        var go = Props.Props.Static(room, "Pane Stand", stand, foot, 0, (new(0, 0.025f, 0), new(size.X + 0.1f, 0.05f, 0.4f)));
        Glass.BreakablePane(go.Transform, new Vector3(0, 0.15f + size.Y / 2, 0), size);
    }

    /// <summary>The test gun's shot: a heavy steel ball, inactive as a template.</summary>
    static GameObject Ball()
    {
        var ball = GameObject.CreateTemplate("Steel Ball");
        ball.AddComponent<MeshFilter>(f => f.SharedMesh = MeshCache.Get("Steel ball", b => b.Ball(Vector3.Zero, 0.06f, Palette.MetalLight, 4, 8)));
        ball.AddComponent<MeshRenderer>(r => r.SharedMaterial = Materials.Lit);
        ball.AddComponent<SphereCollider>(c => c.Radius = 0.06f);
        ball.AddComponent<Rigidbody>(r => { r.Mass = 4; r.CollisionDetectionMode = CollisionDetectionMode.Continuous; });
        return ball;
    }
}
