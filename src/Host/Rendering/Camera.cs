using System.Numerics;
using Host.Mathematics;

namespace Host;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// A view into the world from the object's position along its forward axis: perspective (vertical field of view in
/// degrees) or orthographic (half the view's height in world units). Screen positions are pixels from the bottom-left
/// corner of the screen; the third component of a screen point is the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    [field: Design] public float FieldOfView { get; set; } = 60f;
    [field: Design] public float NearClipPlane { get; set; } = 0.3f;
    [field: Design] public float FarClipPlane { get; set; } = 1000f;
    [field: Design] public bool Orthographic { get; set; }
    [field: Design] public float OrthographicSize { get; set; } = 5f;
    [field: Design] public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    [field: Design] public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>Cameras draw in ascending depth; a later one draws over an earlier one.</summary>
    [field: Design] public float Depth { get; set; }

    /// <summary>Layers this camera draws (all by default).</summary>
    [field: Design] public int CullingMask { get; set; } = -1;

    RenderWorld? _renderWorld;

    protected internal override void OnEnable()
    {
        _renderWorld = RenderWorld.Of(GameObject.World ?? World.Current);
        _renderWorld.Add(_renderWorld.Cameras, this);
    }

    protected internal override void OnDisable() => _renderWorld?.Remove(_renderWorld.Cameras, this);

    /// <summary>The enabled camera tagged "MainCamera" (or, failing that, the first enabled camera); none when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            var world = World.CurrentOrNull;
            if (world?.GetSystem<RenderWorld>() is not { } rw) return null;
            Camera? first = null;
            foreach (var c in rw.Cameras)
            {
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <inheritdoc cref="Main"/>
    public static Camera? main => Main;

    InputState Screen => (GameObject.World ?? World.Current).Input;

    public int PixelWidth => Math.Max(1, Screen.ScreenWidth);
    public int PixelHeight => Math.Max(1, Screen.ScreenHeight);
    public float Aspect => PixelWidth / (float)PixelHeight;

    // ---- matrices (row vectors, as System.Numerics uses them) -------------------------------------------------

    /// <summary>World to camera space: x right, y up, z forward.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space, depth from -1 (near) to 1 (far) as OpenGL expects.</summary>
    public Matrix4x4 ProjectionMatrix => Projection(Aspect);

    public Matrix4x4 Projection(float aspect)
    {
        float n = MathF.Max(NearClipPlane, 1e-4f), f = MathF.Max(FarClipPlane, n + 1e-3f);
        if (Orthographic)
        {
            float h = MathF.Max(OrthographicSize, 1e-4f), w = h * aspect;
            return new Matrix4x4(
                1 / w, 0, 0, 0,
                0, 1 / h, 0, 0,
                0, 0, 2 / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        float fy = 1f / MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * Angles.Deg2Rad * 0.5f);
        return new Matrix4x4(
            fy / aspect, 0, 0, 0,
            0, fy, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2 * f * n / (f - n), 0);
    }

    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>
    /// How much of the view's height world bounds take up (1 = all of it), measured by their largest side at their
    /// centre's distance: what levels of detail are chosen by (see <see cref="Mesh.SetLods"/>).
    /// </summary>
    public float ScreenHeightOf(Bounds worldBounds)
    {
        float size = worldBounds.LargestSide;
        if (Orthographic) return size / (2 * MathF.Max(OrthographicSize, 1e-4f));
        float distance = Vector3.Distance(worldBounds.Center, Transform.Position);
        if (distance < 1e-4f) return float.PositiveInfinity;
        return size / (2 * distance * MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * Angles.Deg2Rad * 0.5f));
    }

    // ---- conversions ----------------------------------------------------------------------------------------

    /// <summary>A ray from the camera through a screen point (pixels, bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var ndc = new Vector2(screen.X / PixelWidth * 2 - 1, screen.Y / PixelHeight * 2 - 1);
        var rot = Transform.Rotation;
        if (Orthographic)
        {
            float h = OrthographicSize, w = h * Aspect;
            var origin = Transform.Position + Vector3.Transform(new Vector3(ndc.X * w, ndc.Y * h, NearClipPlane), rot);
            return new Ray(origin, Vector3.Transform(Vector3.UnitZ, rot));
        }
        float tan = MathF.Tan(FieldOfView * Angles.Deg2Rad * 0.5f);
        var dirCam = new Vector3(ndc.X * tan * Aspect, ndc.Y * tan, 1f);
        var dir = Vector3.Transform(dirCam, rot);
        var start = Transform.Position + dir * NearClipPlane;
        return new Ray(start, dir);
    }

    /// <summary>
    /// A world point as a screen point: x, y in pixels from the bottom-left, z the distance in front of the camera
    /// (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var cam = Vector3.Transform(world, WorldToCameraMatrix);
        float x, y;
        if (Orthographic)
        {
            float h = OrthographicSize, w = h * Aspect;
            x = cam.X / w; y = cam.Y / h;
        }
        else
        {
            float tan = MathF.Tan(FieldOfView * Angles.Deg2Rad * 0.5f);
            float z = MathF.Abs(cam.Z) < 1e-6f ? 1e-6f : cam.Z;
            x = cam.X / (z * tan * Aspect);
            y = cam.Y / (z * tan);
        }
        return new Vector3((x + 1) * 0.5f * PixelWidth, (y + 1) * 0.5f * PixelHeight, cam.Z);
    }

    /// <summary>The world point at a screen point (pixels) and a distance <c>z</c> in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ndc = new Vector2(screen.X / PixelWidth * 2 - 1, screen.Y / PixelHeight * 2 - 1);
        Vector3 cam;
        if (Orthographic)
        {
            float h = OrthographicSize, w = h * Aspect;
            cam = new Vector3(ndc.X * w, ndc.Y * h, screen.Z);
        }
        else
        {
            float tan = MathF.Tan(FieldOfView * Angles.Deg2Rad * 0.5f);
            cam = new Vector3(ndc.X * tan * Aspect * screen.Z, ndc.Y * tan * screen.Z, screen.Z);
        }
        return Transform.Position + Vector3.Transform(cam, Transform.Rotation);
    }

    /// <summary>Screen point to viewport point (0 to 1 across the screen).</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    public Vector3 WorldToViewportPoint(Vector3 world) => ScreenToViewportPoint(WorldToScreenPoint(world));

    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ScreenToWorldPoint(new Vector3(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z));
}
