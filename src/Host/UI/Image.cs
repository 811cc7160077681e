using System.Numerics;

namespace Host.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>
/// A picture or a plain colour over the rectangle. Sliced images keep their sprite's border unstretched (or, with
/// no sprite, get rounded corners of <see cref="CornerRadius"/>); filled images show <see cref="FillAmount"/> of
/// themselves, horizontally, vertically or radially from <see cref="FillOrigin"/>.
/// </summary>
public sealed class Image : Graphic
{
    [Design] Sprite? _sprite;
    [Design] ImageType _type;
    [Design] FillMethod _fillMethod = FillMethod.Radial360;
    [Design] int _fillOrigin;
    [Design] float _fillAmount = 1f;
    [Design] bool _fillClockwise = true;
    [Design] bool _fillCenter = true;
    [Design] bool _preserveAspect;
    [Design] float _cornerRadius;
    [Design] float _pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite { get => _sprite; set => _sprite = value; }
    public ImageType Type { get => _type; set => _type = value; }
    public FillMethod FillMethod { get => _fillMethod; set => _fillMethod = value; }

    /// <summary>
    /// Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial 90: 0 bottom-left,
    /// 1 top-left, 2 top-right, 3 bottom-right. Radial 180: 0 bottom, 1 left, 2 top, 3 right. Radial 360: 0 bottom,
    /// 1 right, 2 top, 3 left.
    /// </summary>
    public int FillOrigin { get => _fillOrigin; set => _fillOrigin = value & 3; }

    /// <summary>Fraction shown, clamped to 0–1; a value that is not a number is ignored.</summary>
    public float FillAmount { get => _fillAmount; set { if (!float.IsNaN(value)) _fillAmount = Math.Clamp(value, 0f, 1f); } }

    public bool FillClockwise { get => _fillClockwise; set => _fillClockwise = value; }
    public bool FillCenter { get => _fillCenter; set => _fillCenter = value; }
    public bool PreserveAspect { get => _preserveAspect; set => _preserveAspect = value; }

    /// <summary>Corner radius in canvas units for sliced images without a sprite.</summary>
    public float CornerRadius { get => _cornerRadius; set => _cornerRadius = float.IsFinite(value) ? MathF.Max(0, value) : 0; }

    /// <summary>Divides the sprite's border when slicing: larger values give thinner borders.</summary>
    public float PixelsPerUnitMultiplier { get => _pixelsPerUnitMultiplier; set => _pixelsPerUnitMultiplier = value > 0 && float.IsFinite(value) ? value : 1f; }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (_sprite is null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(_sprite.Rect.Width, _sprite.Rect.Height);
    }

    /// <summary>The sprite's rectangle as texture coordinates 0–1 (v up from the bottom row).</summary>
    static Rect UvRect(Sprite s)
    {
        float w = s.Texture.Width, h = s.Texture.Height;
        return new Rect(s.Rect.X / w, s.Rect.Y / h, s.Rect.Width / w, s.Rect.Height / h);
    }

    Rect DrawRect()
    {
        var r = RectTransform.Rect;
        if (!_preserveAspect || _sprite is null || _sprite.Rect.Width <= 0 || _sprite.Rect.Height <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        float spriteAspect = (float)_sprite.Rect.Width / _sprite.Rect.Height;
        float rectAspect = r.Width / r.Height;
        var pivot = RectTransform.Pivot;
        if (spriteAspect > rectAspect)
        {
            float h = r.Width / spriteAspect;
            return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
        }
        float w = r.Height * spriteAspect;
        return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
    }

    internal override void Draw(UIDrawList list, in UIDrawContext ctx, Color color)
    {
        if (color.A <= 0f) return;
        uint c = UIDrawList.Pack(color);
        var r = DrawRect();
        var sprite = _sprite;
        bool rounded = sprite is null && _type == ImageType.Sliced && _cornerRadius > 0;
        if (rounded) sprite = UISprites.RoundedCorner;
        var uv = sprite is null ? new Rect(0, 0, 1, 1) : UvRect(sprite);

        list.BeginGeometry(sprite?.Texture);
        switch (_type)
        {
            case ImageType.Sliced when rounded:
            {
                float k = UISprites.CornerPixels;
                var tex = sprite!.Texture;
                ImageGeometry.Sliced(list, ctx, r, uv, new Vector4(_cornerRadius),
                    new Vector4(k / tex.Width, k / tex.Height, k / tex.Width, k / tex.Height), _fillCenter, c);
                break;
            }
            case ImageType.Sliced when sprite is { HasBorder: true }:
            {
                float unit = 100f / sprite.PixelsPerUnit / _pixelsPerUnitMultiplier;
                var b = sprite.Border;
                var tex = sprite.Texture;
                ImageGeometry.Sliced(list, ctx, r, uv, b * unit,
                    new Vector4(b.X / tex.Width, b.Y / tex.Height, b.Z / tex.Width, b.W / tex.Height), _fillCenter, c);
                break;
            }
            case ImageType.Filled:
                ImageGeometry.Filled(list, ctx, r, uv, _fillMethod, _fillOrigin, _fillClockwise, _fillAmount, c);
                break;
            default:
                ImageGeometry.Quad(list, ctx, r, uv, c);
                break;
        }
        list.EndGeometry();
    }
}
