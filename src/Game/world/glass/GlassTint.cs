using System.Numerics;
using Host;
using Host.Mathematics;

/// <summary>
/// The damage tint of a rigid pane, kept cheap: hits are gathered and applied once per frame, and each hit only
/// visits the vertices near it, found through a grid of the pane's vertices in its own plane (a pane is a fine
/// grid of a few thousand vertices; a burst of fire hits it many times in one physics step).
/// </summary>
internal sealed class GlassTint
{
    const float CellSize = 0.1f;

    readonly List<(Vector3 Position, float Damage)> _pending = new();
    Vector3[] _local = [];
    Vector3[] _world = [];
    Matrix4x4 _worldBuiltFor;
    int[] _cellStart = [];
    int[] _cellVertices = [];
    int _columns, _rows;
    Vector2 _min;

    public bool HasPending => _pending.Count > 0;

    public void Build(List<Vector3> vertices)
    {
        _local = vertices.ToArray();
        _world = new Vector3[_local.Length];
        _worldBuiltFor = default;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in _local)
        {
            min = Vector2.Min(min, new Vector2(v.X, v.Y));
            max = Vector2.Max(max, new Vector2(v.X, v.Y));
        }
        if (_local.Length == 0) min = max = Vector2.Zero;
        _min = min;
        _columns = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / CellSize) + 1);
        _rows = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / CellSize) + 1);
        // Counting sort of the vertices by cell: cell k's vertices are _cellVertices[_cellStart[k].._cellStart[k + 1]].
        _cellStart = new int[_columns * _rows + 1];
        foreach (var v in _local) _cellStart[Cell(v) + 1]++;
        for (int k = 0; k < _columns * _rows; k++) _cellStart[k + 1] += _cellStart[k];
        _cellVertices = new int[_local.Length];
        var fill = (int[])_cellStart.Clone();
        for (int i = 0; i < _local.Length; i++) _cellVertices[fill[Cell(_local[i])]++] = i;
    }

    int Cell(Vector3 v)
    {
        int x = Math.Clamp((int)((v.X - _min.X) / CellSize), 0, _columns - 1);
        int y = Math.Clamp((int)((v.Y - _min.Y) / CellSize), 0, _rows - 1);
        return y * _columns + x;
    }

    public void Add(Vector3 position, float damage) => _pending.Add((position, damage));

    public void Clear() => _pending.Clear();

    /// <summary>Adds the gathered hits into <paramref name="colours"/>: red within half a metre, blue within the damage.</summary>
    public void Apply(Transform transform, List<Color> colours)
    {
        var toWorld = transform.LocalToWorldMatrix;
        if (toWorld != _worldBuiltFor)
        {
            for (int i = 0; i < _local.Length; i++) _world[i] = Vector3.Transform(_local[i], toWorld);
            _worldBuiltFor = toWorld;
        }
        Matrix4x4.Invert(toWorld, out var toLocal);
        // A world radius covers at most radius / (smallest scale) in the pane's own units.
        var scale = transform.LossyScale;
        float smallest = MathF.Max(1e-4f, MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
        foreach (var (position, damage) in _pending)
        {
            float reach = MathF.Max(0.5f, damage) / smallest;
            var local = Vector3.Transform(position, toLocal);
            int x0 = Math.Clamp((int)MathF.Floor((local.X - reach - _min.X) / CellSize), 0, _columns - 1);
            int x1 = Math.Clamp((int)MathF.Floor((local.X + reach - _min.X) / CellSize), 0, _columns - 1);
            int y0 = Math.Clamp((int)MathF.Floor((local.Y - reach - _min.Y) / CellSize), 0, _rows - 1);
            int y1 = Math.Clamp((int)MathF.Floor((local.Y + reach - _min.Y) / CellSize), 0, _rows - 1);
            if (!float.IsFinite(local.X + local.Y)) continue;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    int cell = y * _columns + x;
                    for (int k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
                    {
                        int i = _cellVertices[k];
                        float d = Vector3.Distance(position, _world[i]);
                        if (d >= 0.5f && d >= damage) continue;
                        var c = colours[i];
                        if (d < 0.5f) c.R = Mathx.Clamp01(c.R + 1 - 2 * d);
                        if (d < damage) c.B = Mathx.Clamp01(c.B + 1 - d / damage);
                        colours[i] = c;
                    }
                }
        }
        _pending.Clear();
    }
}
