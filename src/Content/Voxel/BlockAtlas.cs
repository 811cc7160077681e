using Host;

namespace Content.Voxel;

/// <summary>
/// The block texture atlas, painted by code: one row of 16-pixel tiles (stone, brick, wood planks, grass top,
/// grass side, dirt, bedrock, ceiling tile), drawn with crisp pixels so each block reads as a toy brick.
/// </summary>
public static class BlockAtlas
{
    public const int TileSize = 16;
    public const int Stone = 0, Brick = 1, Planks = 2, GrassTop = 3, GrassSide = 4, Dirt = 5, Bedrock = 6, CeilingTile = 7;
    public const int Columns = 8, Rows = 1;

    static Texture2D? _texture;

    public static Texture2D Texture => _texture ??= Paint();

    static Texture2D Paint()
    {
        var tex = new Texture2D(Columns * TileSize, Rows * TileSize, "Block Atlas")
        {
            FilterMode = FilterMode.Point,
            WrapMode = TextureWrapMode.Clamp,
        };
        for (int tile = 0; tile < Columns; tile++)
            for (int y = 0; y < TileSize; y++)
                for (int x = 0; x < TileSize; x++)
                    tex.SetPixel(tile * TileSize + x, y, Pixel(tile, x, y));
        tex.Apply();
        return tex;
    }

    // A small deterministic hash, so the speckle of every tile is the same in every run.
    static float Noise(int tile, int x, int y)
    {
        uint h = (uint)(tile * 73856093) ^ (uint)(x * 19349663) ^ (uint)(y * 83492791);
        h ^= h >> 13;
        h *= 0x5BD1E995;
        h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }

    static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, 1);

    static Color Pixel(int tile, int x, int y)
    {
        float n = Noise(tile, x, y);
        switch (tile)
        {
            case Stone:
            {
                var c = Color.FromHex("#9A9C9E");
                // cobbles: darker seams on a loose grid
                bool seam = (y % 8 == 0) || ((x + (y / 8) * 5) % 8 == 0);
                return Shade(c, seam ? 0.72f : 0.9f + 0.18f * n);
            }
            case Brick:
            {
                var c = Color.FromHex("#B5523B");
                int row = y / 4;
                bool mortar = y % 4 == 3 || (x + (row % 2) * 4) % 8 == 7;
                return mortar ? Shade(Color.FromHex("#D8CFC0"), 0.92f + 0.08f * n) : Shade(c, 0.88f + 0.2f * n);
            }
            case Planks:
            {
                var c = Color.FromHex("#C6924F");
                bool gap = y % 5 == 4;
                bool grain = Noise(tile, x / 3, y) > 0.8f;
                return gap ? Shade(c, 0.6f) : Shade(c, grain ? 0.85f : 0.95f + 0.1f * n);
            }
            case GrassTop:
                return Shade(Color.FromHex("#6BAF45"), 0.85f + 0.25f * n);
            case GrassSide:
            {
                // a green fringe over dirt, ragged at its lower edge
                int fringe = 11 + (int)(Noise(tile, x, 0) * 3);
                return y >= fringe ? Shade(Color.FromHex("#6BAF45"), 0.85f + 0.2f * n) : Shade(Color.FromHex("#8A5F3C"), 0.85f + 0.2f * n);
            }
            case Dirt:
                return Shade(Color.FromHex("#8A5F3C"), 0.8f + 0.28f * n);
            case Bedrock:
                return Shade(Color.FromHex("#4A4C52"), 0.6f + 0.5f * n * n);
            default:
            {
                // ceiling tile: off-white with pin holes and a bevelled rim
                bool rim = x == 0 || y == 0 || x == TileSize - 1 || y == TileSize - 1;
                bool hole = (x % 3 == 1) && (y % 3 == 1) && n > 0.45f;
                var c = Color.FromHex("#EEEAE0");
                return Shade(c, rim ? 0.8f : hole ? 0.78f : 0.97f + 0.03f * n);
            }
        }
    }
}
