using System.Numerics;

namespace Host;

/// <summary>
/// Draws a sprite as a flat picture in the object's x–y plane, tinted by <see cref="Color"/>, optionally mirrored.
/// Sprites are unlit and alpha-blended; among themselves they draw by <see cref="Renderer.SortingOrder"/>, then far to near.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    [field: Design] public Sprite? Sprite { get; set; }
    [field: Design] public Color Color { get; set; } = Color.White;
    [field: Design] public bool FlipX { get; set; }
    [field: Design] public bool FlipY { get; set; }

    public override Bounds Bounds
    {
        get
        {
            if (Sprite is null) return new Bounds(Transform.Position, Vector3.Zero);
            return Sprite.Bounds.Transformed(Transform.LocalToWorldMatrix);
        }
    }
}
