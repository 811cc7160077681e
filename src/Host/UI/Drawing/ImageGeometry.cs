using System.Numerics;

namespace Host.UI;

/// <summary>Triangles for images: plain quads, nine-slice panels and the five fill methods.</summary>
internal static class ImageGeometry
{
    public static void Quad(UIDrawList list, in UIDrawContext ctx, Rect local, Rect uv, uint color)
    {
        if (local.Width <= 0 || local.Height <= 0) return;
        int a = list.AddVertex(ctx.ToScreen(local.Min), uv.Min, color);
        int b = list.AddVertex(ctx.ToScreen(new Vector2(local.X, local.YMax)), new Vector2(uv.X, uv.YMax), color);
        int c = list.AddVertex(ctx.ToScreen(local.Max), uv.Max, color);
        int d = list.AddVertex(ctx.ToScreen(new Vector2(local.XMax, local.Y)), new Vector2(uv.XMax, uv.Y), color);
        list.AddTriangle(a, b, c);
        list.AddTriangle(a, c, d);
    }

    /// <summary>
    /// Nine-slice: the corners keep their size (<paramref name="border"/> left, bottom, right, top in local units, shrunk
    /// evenly when the rectangle is too small for them), the edges stretch along one axis and the centre along both.
    /// </summary>
    public static void Sliced(UIDrawList list, in UIDrawContext ctx, Rect r, Rect uv, Vector4 border, Vector4 uvBorder, bool fillCenter, uint color)
    {
        float sx = border.X + border.Z > r.Width && border.X + border.Z > 0 ? r.Width / (border.X + border.Z) : 1f;
        float sy = border.Y + border.W > r.Height && border.Y + border.W > 0 ? r.Height / (border.Y + border.W) : 1f;
        float s = MathF.Min(sx, sy);
        Span<float> xs = [r.X, r.X + border.X * s, r.XMax - border.Z * s, r.XMax];
        Span<float> ys = [r.Y, r.Y + border.Y * s, r.YMax - border.W * s, r.YMax];
        Span<float> us = [uv.X, uv.X + uvBorder.X, uv.XMax - uvBorder.Z, uv.XMax];
        Span<float> vs = [uv.Y, uv.Y + uvBorder.Y, uv.YMax - uvBorder.W, uv.YMax];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter) continue;
                Quad(list, ctx, Rect.MinMax(new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1])),
                    Rect.MinMax(new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1])), color);
            }
    }

    /// <summary>A filled image: the part of the rectangle that <paramref name="amount"/> (0–1) of the fill covers.</summary>
    public static void Filled(UIDrawList list, in UIDrawContext ctx, Rect r, Rect uv, FillMethod method, int origin, bool clockwise, float amount, uint color)
    {
        if (!(amount > 0f)) return;
        amount = MathF.Min(amount, 1f);
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                var (a, b) = (origin & 1) == 0 ? (0f, amount) : (1f - amount, 1f);
                Quad(list, ctx, Sub(r, a, 0, b, 1), Sub(uv, a, 0, b, 1), color);
                return;
            }
            case FillMethod.Vertical:
            {
                var (a, b) = (origin & 1) == 0 ? (0f, amount) : (1f - amount, 1f);
                Quad(list, ctx, Sub(r, 0, a, 1, b), Sub(uv, 0, a, 1, b), color);
                return;
            }
        }
        if (amount >= 1f)
        {
            Quad(list, ctx, r, uv, color);
            return;
        }
        var (center, startCw, total) = RadialSetup(method, origin & 3);
        float sweep = amount * total;
        // Counter-clockwise fills start from the other end of the arc, so the filled part still touches the origin.
        float start = clockwise ? startCw : startCw - total;
        float dir = clockwise ? -1f : 1f;
        Radial(list, ctx, r, uv, center, start, dir * sweep, color);
    }

    /// <summary>Centre (normalised), clockwise start angle and full arc in degrees for each radial method and origin.</summary>
    static (Vector2 Center, float Start, float Total) RadialSetup(FillMethod method, int origin) => method switch
    {
        FillMethod.Radial90 => origin switch
        {
            0 => (new Vector2(0, 0), 90f, 90f),      // bottom left
            1 => (new Vector2(0, 1), 0f, 90f),       // top left
            2 => (new Vector2(1, 1), -90f, 90f),     // top right
            _ => (new Vector2(1, 0), 180f, 90f),     // bottom right
        },
        FillMethod.Radial180 => origin switch
        {
            0 => (new Vector2(0.5f, 0), 180f, 180f), // bottom
            1 => (new Vector2(0, 0.5f), 90f, 180f),  // left
            2 => (new Vector2(0.5f, 1), 0f, 180f),   // top
            _ => (new Vector2(1, 0.5f), -90f, 180f), // right
        },
        _ => origin switch
        {
            0 => (new Vector2(0.5f), -90f, 360f),    // bottom
            1 => (new Vector2(0.5f), 0f, 360f),      // right
            2 => (new Vector2(0.5f), 90f, 360f),     // top
            _ => (new Vector2(0.5f), 180f, 360f),    // left
        },
    };

    /// <summary>
    /// A fan from <paramref name="c"/> over the unit square, from angle <paramref name="start"/> through
    /// <paramref name="sweep"/> degrees (negative: clockwise). Every square corner inside the arc becomes a fan
    /// point, so the filled shape is exact, not an approximation of a circle.
    /// </summary>
    static void Radial(UIDrawList list, in UIDrawContext ctx, Rect r, Rect uv, Vector2 c, float start, float sweep, uint color)
    {
        Span<float> angles = stackalloc float[8];
        int n = 0;
        angles[n++] = 0f;
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = new(0, 0); corners[1] = new(0, 1); corners[2] = new(1, 1); corners[3] = new(1, 0);
        foreach (var k in corners)
        {
            var d = k - c;
            if (d.LengthSquared() < 1e-12f) continue;
            float a = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            // Offset of this corner along the sweep, in [0, 360).
            float off = (a - start) * MathF.Sign(sweep);
            off = ((off % 360f) + 360f) % 360f;
            if (off > 1e-4f && off < MathF.Abs(sweep) - 1e-4f) angles[n++] = off;
        }
        angles[n++] = MathF.Abs(sweep);
        var used = angles[..n];
        used.Sort();

        var centerLocal = r.PointAt(c);
        int ci = list.AddVertex(ctx.ToScreen(centerLocal), uv.PointAt(c), color);
        int prev = -1;
        foreach (var off in used)
        {
            float a = (start + off * MathF.Sign(sweep)) * (MathF.PI / 180f);
            var p = EdgePoint(c, new Vector2(MathF.Cos(a), MathF.Sin(a)));
            int vi = list.AddVertex(ctx.ToScreen(r.PointAt(p)), uv.PointAt(p), color);
            if (prev >= 0) list.AddTriangle(ci, prev, vi);
            prev = vi;
        }
    }

    /// <summary>Where a ray from <paramref name="c"/> (inside or on the unit square) leaves the square.</summary>
    static Vector2 EdgePoint(Vector2 c, Vector2 d)
    {
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = MathF.Min(t, (1 - c.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, -c.X / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (1 - c.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, -c.Y / d.Y);
        if (t == float.MaxValue || t < 0) t = 0;
        return Vector2.Clamp(c + d * t, Vector2.Zero, Vector2.One);
    }

    static Rect Sub(Rect r, float x0, float y0, float x1, float y1) =>
        Rect.MinMax(r.PointAt(new Vector2(x0, y0)), r.PointAt(new Vector2(x1, y1)));
}
