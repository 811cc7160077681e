using System.Numerics;

namespace Host;

/// <summary>
/// A grid of sprites in the object's x–y plane (cell (0,0) at the object's origin, cells <see cref="CellSize"/> apart),
/// all tinted by <see cref="Color"/>, as a back wall of tiles is. Drawn like sprites.
/// </summary>
public sealed class Tilemap : Renderer
{
    /// <summary>One painted cell.</summary>
    public readonly record struct Tile(int X, int Y, Sprite Sprite);

    [Design] List<Tile> _tiles = new();

    [field: Design] public Vector2 CellSize { get; set; } = Vector2.One;
    [field: Design] public Color Color { get; set; } = Color.White;

    public void SetTile(int x, int y, Sprite? sprite)
    {
        int i = _tiles.FindIndex(t => t.X == x && t.Y == y);
        if (i >= 0) _tiles.RemoveAt(i);
        if (sprite is not null) _tiles.Add(new Tile(x, y, sprite));
    }

    public Sprite? GetTile(int x, int y) => _tiles.Find(t => t.X == x && t.Y == y).Sprite;

    public void ClearAllTiles() => _tiles.Clear();

    public int TileCount => _tiles.Count;

    public IReadOnlyList<Tile> Tiles => _tiles;

    public override Bounds Bounds
    {
        get
        {
            if (_tiles.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
            foreach (var (x, y, _) in _tiles)
            {
                minX = Math.Min(minX, x); minY = Math.Min(minY, y);
                maxX = Math.Max(maxX, x); maxY = Math.Max(maxY, y);
            }
            var local = Bounds.FromMinMax(new Vector3(minX * CellSize.X, minY * CellSize.Y, 0), new Vector3((maxX + 1) * CellSize.X, (maxY + 1) * CellSize.Y, 0));
            return local.Transformed(Transform.LocalToWorldMatrix);
        }
    }
}
