namespace Host;

public enum FilterMode { Point, Bilinear }
public enum TextureWrapMode { Repeat, Clamp }

/// <summary>
/// A picture made by code: width × height pixels, row 0 at the bottom. Changes become visible after <see cref="Apply"/>,
/// which the backend notices and re-uploads once.
/// </summary>
public sealed class Texture2D : HostObject
{
    Color32[] _pixels;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0 || (long)width * height > 16_777_216)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture of {width}×{height} pixels is not supported.");
        Width = width;
        Height = height;
        Name = name;
        _pixels = new Color32[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>Increases on every <see cref="Apply"/>.</summary>
    public int Version { get; private set; }

    public Color32 GetPixel32(int x, int y) => _pixels[Index(x, y)];
    public Color GetPixel(int x, int y) => _pixels[Index(x, y)];
    public void SetPixel(int x, int y, Color c) => _pixels[Index(x, y)] = c;

    /// <summary>Pixels outside the texture are clamped to its edge, as sampling does.</summary>
    int Index(int x, int y) => Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1);

    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    public void SetPixels32(Color32[] pixels)
    {
        if (pixels.Length != _pixels.Length)
            throw new ArgumentException($"Texture '{Name}' has {_pixels.Length} pixels, not {pixels.Length}.");
        pixels.CopyTo(_pixels, 0);
    }

    public void SetPixels(Color[] pixels)
    {
        if (pixels.Length != _pixels.Length)
            throw new ArgumentException($"Texture '{Name}' has {_pixels.Length} pixels, not {pixels.Length}.");
        for (int i = 0; i < pixels.Length; i++) _pixels[i] = pixels[i];
    }

    public void Fill(Color c)
    {
        Color32 c32 = c;
        Array.Fill(_pixels, c32);
    }

    public void Apply() => Version++;

    /// <summary>The pixels, row by row (pixel x, y at y × Width + x), without copying; valid until the texture is next changed.</summary>
    public ReadOnlySpan<Color32> PixelSpan => _pixels;

    /// <summary>What a drawing backend keeps for this texture (its uploaded GPU texture); the host never reads it.</summary>
    public object? BackendData { get; set; }
}
