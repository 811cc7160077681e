using System.Numerics;

namespace Host;

/// <summary>
/// A polyline drawn as a flat ribbon that turns to face the camera, its width and colour blended from start to end.
/// Points are in world space, or in the object's space when <see cref="UseWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Renderer
{
    [Design] Vector3[] _positions = [];

    [field: Design] public bool UseWorldSpace { get; set; } = true;
    [field: Design] public bool Loop { get; set; }
    [field: Design] public float StartWidth { get; set; } = 0.1f;
    [field: Design] public float EndWidth { get; set; } = 0.1f;
    [field: Design] public Color StartColor { get; set; } = Color.White;
    [field: Design] public Color EndColor { get; set; } = Color.White;

    public float WidthMultiplier
    {
        get => StartWidth;
        set { StartWidth = value; EndWidth = value; }
    }

    public int PositionCount
    {
        get => _positions.Length;
        set => Array.Resize(ref _positions, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_positions.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_positions.Length} positions.");
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPositions(ReadOnlySpan<Vector3> positions) => _positions = positions.ToArray();

    public ReadOnlySpan<Vector3> Positions => _positions;

    /// <summary>A point of the line in world space.</summary>
    public Vector3 WorldPosition(int index) => UseWorldSpace ? _positions[index] : Transform.TransformPoint(_positions[index]);

    public override Bounds Bounds
    {
        get
        {
            if (_positions.Length == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(WorldPosition(0), Vector3.Zero);
            for (int i = 1; i < _positions.Length; i++) b.Encapsulate(WorldPosition(i));
            b.Expand(MathF.Max(StartWidth, EndWidth));
            return b;
        }
    }
}
