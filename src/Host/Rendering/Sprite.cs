using System.Numerics;

namespace Host;

/// <summary>A rectangle of a texture drawn as a flat picture; <see cref="PixelsPerUnit"/> sets its size in the world.</summary>
public sealed class Sprite : HostObject
{
    public Sprite(Texture2D texture, RectInt rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
        Name = texture.Name;
    }

    /// <summary>A sprite of the whole texture with its pivot at the centre.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f) =>
        new(texture, new RectInt(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public static Sprite Create(Texture2D texture, RectInt rect, Vector2 pivot, float pixelsPerUnit = 100f) =>
        new(texture, rect, pivot, pixelsPerUnit);

    /// <summary>
    /// A sprite whose <paramref name="border"/> (left, bottom, right, top, in pixels) stays unstretched when an
    /// interface image slices it; the border is clamped to the rectangle.
    /// </summary>
    public static Sprite CreateSliced(Texture2D texture, RectInt rect, Vector4 border, float pixelsPerUnit = 100f)
    {
        var b = Vector4.Max(border, Vector4.Zero);
        b.X = MathF.Min(b.X, rect.Width); b.Z = MathF.Min(b.Z, rect.Width - b.X);
        b.Y = MathF.Min(b.Y, rect.Height); b.W = MathF.Min(b.W, rect.Height - b.Y);
        return new Sprite(texture, rect, new Vector2(0.5f, 0.5f), pixelsPerUnit) { Border = b };
    }

    public Texture2D Texture { get; }

    /// <summary>Pixel rectangle of the texture (origin at the bottom-left).</summary>
    public RectInt Rect { get; }

    /// <summary>Pivot as a fraction of the rectangle (0,0 bottom-left; 0.5,0.5 centre).</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Left, bottom, right and top border in pixels, kept unstretched by sliced interface images.</summary>
    public Vector4 Border { get; private init; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Bounds in the sprite's local space, pivot at the origin.</summary>
    public Bounds Bounds
    {
        get
        {
            var size = Size;
            var min = -Pivot * size;
            return Bounds.FromMinMax(new Vector3(min, 0), new Vector3(min + size, 0));
        }
    }
}

/// <summary>A rectangle of whole pixels.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height);
