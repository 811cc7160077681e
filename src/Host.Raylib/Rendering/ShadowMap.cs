using System.Numerics;
using Host.Mathematics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;

namespace Host.Raylib.Rendering;

/// <summary>
/// The sun's shadow map: depth seen from the directional light over a square area around what the camera looks
/// at. The area follows the camera in whole texels, so shadow edges do not crawl as the camera moves.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    public const int Size = 1024;
    readonly uint _fbo;
    public Raylib_cs.Texture2D Depth { get; }
    readonly DepthPass _depth;
    readonly InstanceBatcher _batcher = new();

    public bool IsValid { get; }

    /// <summary>Half the width of the square the shadows cover, in metres.</summary>
    public float HalfExtent { get; set; } = 16f;

    public Matrix4x4 ViewProjection { get; private set; } = Matrix4x4.Identity;

    public ShadowMap(DepthPass depthPass)
    {
        _depth = depthPass;
        _fbo = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Depth = new Raylib_cs.Texture2D { Id = depth, Width = Size, Height = Size, Mipmaps = 1, Format = (PixelFormat)19 };
        Rlgl.FramebufferAttach(_fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsValid = _fbo != 0 && depth != 0 && Rlgl.FramebufferComplete(_fbo);
        Rlgl.TextureParameters(depth, 0x2801 /* min filter */, 0x2601 /* linear */);
        Rlgl.TextureParameters(depth, 0x2800 /* mag filter */, 0x2601);
        Rlgl.TextureParameters(depth, 0x2802 /* wrap s */, 0x812F /* clamp to edge */);
        Rlgl.TextureParameters(depth, 0x2803 /* wrap t */, 0x812F);
        EnableComparison(depth);
        if (!IsValid) Host.Platform.Log.Warning("Shadow maps are not supported by this OpenGL driver; drawing without shadows.");
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    static extern void glBindTexture(uint target, uint texture);

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    static extern void glTexParameteri(uint target, uint name, int value);

    /// <summary>
    /// Makes the depth texture a comparison sampler, so the lighting shader gets filtered shadow tests in one tap.
    /// raylib does not expose these two parameters, so they are set through the GL library the window already uses.
    /// </summary>
    static void EnableComparison(uint texture)
    {
        const uint Texture2D = 0x0DE1, CompareMode = 0x884C, CompareFunc = 0x884D;
        const int CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;
        glBindTexture(Texture2D, texture);
        glTexParameteri(Texture2D, CompareMode, CompareRefToTexture);
        glTexParameteri(Texture2D, CompareFunc, LessOrEqual);
        glBindTexture(Texture2D, 0);
    }

    /// <summary>Renders the casters' depth; the caller restores its own target and viewport afterwards.</summary>
    public void Render(RenderWorld rw, GpuMeshes meshes, Vector3 lightDirection, Vector3 focus, int cullingMask, float interpolation, RenderStats stats)
    {
        var dir = Vector3.Normalize(lightDirection);
        var up = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Quaternion.LookRotation(dir, up);
        var inverse = Quaternion.Inverse(rotation);

        // Snap the focus to the texel grid in the light's own axes.
        float texel = HalfExtent * 2 / Size;
        var local = Vector3.Transform(focus, inverse);
        local.X = MathF.Round(local.X / texel) * texel;
        local.Y = MathF.Round(local.Y / texel) * texel;
        focus = Vector3.Transform(local, rotation);

        float depthRange = 120f;
        var eye = focus - dir * (depthRange * 0.5f);
        var pose = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(eye);
        Matrix4x4.Invert(pose, out var view);
        float n = 0.1f, f = depthRange, h = HalfExtent;
        var proj = new Matrix4x4(
            1 / h, 0, 0, 0,
            0, 1 / h, 0, 0,
            0, 0, 2 / (f - n), 0,
            0, 0, -(f + n) / (f - n), 1);
        ViewProjection = view * proj;
        var frustum = new Frustum(ViewProjection);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Back faces only (our front faces are GL's back): the map records far sides, which keeps acne off lit faces.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);

        _batcher.Clear();
        foreach (var r in rw.Renderers)
        {
            if (!r.CastShadows || r is not MeshRenderer mr || mr.Filter?.SharedMesh is not { } mesh) continue;
            if ((cullingMask & (1 << r.GameObject.Layer)) == 0) continue;
            var model = RenderPose.WorldMatrix(r.Transform, interpolation);
            var bounds = mesh.Bounds.Transformed(model);
            if (!frustum.Intersects(bounds)) continue;
            // Levels of detail by the share of the map's height the caster takes up.
            if (mesh.Lods.Count > 0) mesh = mesh.ForScreenHeight(bounds.LargestSide / (2 * HalfExtent));
            var parts = meshes.Get(mesh, out var valid);
            for (int s = 0; s < parts.Length; s++)
            {
                if (!valid[s]) continue;
                var mat = r.MaterialAt(s);
                if (mat is { IsTransparent: true }) continue;
                // Depth does not care about colour, only about which faces are drawn.
                _batcher.Add(mesh, s, mat is { DoubleSided: true } ? DoubleSidedKey : null, model);
            }
        }
        foreach (var batch in _batcher.Batches)
        {
            if (batch.Material == DoubleSidedKey) Rlgl.DisableBackfaceCulling();
            var part = meshes.Get(batch.Mesh, out _)[batch.SubMesh];
            _depth.Draw(part, batch.Transforms, batch.Count, ViewProjection);
            stats.ShadowDraws++;
            stats.ShadowTriangles += (long)part.TriangleCount * batch.Count;
            if (batch.Material == DoubleSidedKey) Rlgl.EnableBackfaceCulling();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetCullFace(1);
        Rlgl.Viewport(0, 0, Rl.GetRenderWidth(), Rl.GetRenderHeight());
    }

    static readonly Host.Material DoubleSidedKey = new("double-sided casters");

    public void Dispose()
    {
        // Unloading the framebuffer also deletes its attached depth texture.
        Rlgl.UnloadFramebuffer(_fbo);
    }
}
