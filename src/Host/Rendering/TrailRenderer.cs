using System.Numerics;

namespace Host;

/// <summary>
/// A ribbon left behind a moving object: a point is added whenever the object has moved
/// <see cref="MinVertexDistance"/>, and points fade out and vanish <see cref="Time"/> seconds after they were laid.
/// <see cref="Clear"/> forgets them all (a pooled projectile must not streak from where it was last used).
/// </summary>
public sealed class TrailRenderer : Renderer, IFrameAdvanced
{
    [field: Design] public float Time { get; set; } = 0.5f;
    [field: Design] public float MinVertexDistance { get; set; } = 0.1f;
    [field: Design] public float StartWidth { get; set; } = 0.2f;
    [field: Design] public float EndWidth { get; set; }
    [field: Design] public Color StartColor { get; set; } = Color.White;
    [field: Design] public Color EndColor { get; set; } = new(1, 1, 1, 0);
    [field: Design] public bool Emitting { get; set; } = true;

    readonly List<(Vector3 Position, float Born)> _points = new();
    float _clock;

    public int PositionCount => _points.Count;
    public Vector3 GetPosition(int index) => _points[index].Position;

    /// <summary>Age of point <paramref name="index"/> as a fraction of <see cref="Time"/> (0 new, 1 about to vanish).</summary>
    public float PointAge(int index) => Time > 0 ? Math.Clamp((_clock - _points[index].Born) / Time, 0, 1) : 1;

    /// <summary>The object's position now, which the ribbon reaches to beyond its last laid point.</summary>
    public Vector3 Head => Transform.Position;

    public void Clear() => _points.Clear();

    protected internal override void OnRegistered(RenderWorld renderWorld)
    {
        renderWorld.Advanced.Add(this);
    }

    protected internal override void OnUnregistered(RenderWorld renderWorld)
    {
        renderWorld.Advanced.Remove(this);
        // A trail switched off and on again starts fresh rather than joining its old tail.
        _points.Clear();
    }

    void IFrameAdvanced.Advance(World world, float dt, float unscaledDt)
    {
        _clock += dt;
        while (_points.Count > 0 && _clock - _points[0].Born >= Time) _points.RemoveAt(0);
        if (!Emitting) return;
        var p = Transform.Position;
        if (_points.Count == 0 || Vector3.DistanceSquared(_points[^1].Position, p) >= MinVertexDistance * MinVertexDistance)
            _points.Add((p, _clock));
    }

    public override Bounds Bounds
    {
        get
        {
            var b = new Bounds(Transform.Position, Vector3.Zero);
            foreach (var (pos, _) in _points) b.Encapsulate(pos);
            b.Expand(MathF.Max(StartWidth, EndWidth));
            return b;
        }
    }
}
