using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Host.Raylib.Rendering;

/// <summary>
/// Draws the soft dark patches under resting objects (<see cref="ContactShadow"/>), after the opaque meshes and
/// before anything transparent: each is one quad just above the floor, laid under the object's mesh bounds as they
/// fall on the floor, turned with the object, alpha-blended black and faded by how high the object has risen.
/// All go in one batch with one texture.
/// </summary>
internal sealed class ContactShadowDrawer
{
    /// <summary>Above the floor by enough to stay clear of rugs and mats lying on it, too little to see from the camera.</summary>
    const float Lift = 0.02f;

    readonly GpuTextures _textures;
    readonly Host.Texture2D _patch;
    readonly Vector3[] _corners = new Vector3[8];

    public ContactShadowDrawer(GpuTextures textures)
    {
        _textures = textures;
        _patch = MakePatch(64);
    }

    /// <summary>
    /// Dark in the middle, fading to nothing at the edge, with a rounded-square outline (between a circle and a
    /// square), so one shape sits well enough under a desk, a bookcase or a barrel.
    /// </summary>
    static Host.Texture2D MakePatch(int size)
    {
        var tex = new Host.Texture2D(size, size, "Contact Shadow");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = MathF.Abs((x + 0.5f) / size * 2 - 1), dy = MathF.Abs((y + 0.5f) / size * 2 - 1);
                float r = MathF.Pow(MathF.Pow(dx, 3) + MathF.Pow(dy, 3), 1f / 3);
                float a = Math.Clamp((1 - r) / 0.6f, 0, 1);
                tex.SetPixel(x, y, new Host.Color(1, 1, 1, a * a * (3 - 2 * a)));
            }
        tex.Apply();
        return tex;
    }

    public void Draw(RenderWorld rw, int mask, Frustum frustum, float interpolation)
    {
        if (rw.ContactShadows.Count == 0) return;
        bool begun = false;
        foreach (var shadow in rw.ContactShadows)
        {
            if (shadow.Mesh is not { } mesh || (mask & (1 << shadow.GameObject.Layer)) == 0) continue;
            var model = RenderPose.WorldMatrix(shadow.Transform, interpolation);
            var b = mesh.Bounds;
            var lo = b.Min; var hi = b.Max;
            for (int i = 0; i < 8; i++)
                _corners[i] = Vector3.Transform(new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z), model);

            float bottom = float.MaxValue;
            foreach (var c in _corners) bottom = MathF.Min(bottom, c.Y);
            float rise = bottom - shadow.Ground;
            float alpha = shadow.Strength * Math.Clamp(1 - rise / MathF.Max(shadow.Reach, 1e-3f), 0, 1);
            if (alpha < 0.01f) continue;

            // The outline on the floor: the object's own x axis as it lies now (its z axis if x points up).
            var axis = new Vector3(model.M11, 0, model.M13);
            if (axis.LengthSquared() < 0.09f) axis = new Vector3(model.M31, 0, model.M33);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.UnitX;
            axis = Vector3.Normalize(axis);
            var across = new Vector3(-axis.Z, 0, axis.X);
            float u0 = float.MaxValue, u1 = float.MinValue, v0 = float.MaxValue, v1 = float.MinValue;
            foreach (var c in _corners)
            {
                float u = Vector3.Dot(c, axis), v = Vector3.Dot(c, across);
                u0 = MathF.Min(u0, u); u1 = MathF.Max(u1, u);
                v0 = MathF.Min(v0, v); v1 = MathF.Max(v1, v);
            }
            float spread = shadow.Spread;
            u0 -= spread; u1 += spread; v0 -= spread; v1 += spread;
            float y = shadow.Ground + Lift;
            Vector3 P(float u, float v) { var p = axis * u + across * v; p.Y = y; return p; }
            var p00 = P(u0, v0); var p11 = P(u1, v1);
            if (!frustum.Intersects(Bounds.FromMinMax(Vector3.Min(Vector3.Min(p00, p11), Vector3.Min(P(u0, v1), P(u1, v0))),
                    Vector3.Max(Vector3.Max(p00, p11), Vector3.Max(P(u0, v1), P(u1, v0)))))) continue;

            if (!begun)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                Rl.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
                begun = true;
            }
            Rlgl.SetTexture(_textures.Get(_patch).Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(0, 0, 0, (byte)Math.Clamp(alpha * 255f + 0.5f, 0, 255));
            var a = P(u0, v0); var bq = P(u1, v0); var cq = P(u1, v1); var d = P(u0, v1);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(bq.X, bq.Y, bq.Z);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(cq.X, cq.Y, cq.Z);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(d.X, d.Y, d.Z);
            Rlgl.End();
        }
        if (!begun) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rl.EndBlendMode();
        Rlgl.EnableDepthMask();
    }
}
