using System.Numerics;

namespace Content.Geometry;

/// <summary>
/// How much of the room's ambient light reaches a point of its shell: near a wall, the floor or the ceiling the
/// surface across the corner hides part of the sky, so floors darken along the walls, walls along the floor and the
/// ceiling, and corners where three surfaces meet darken most. Worked out from the distances to the room's inner
/// planes (the open front has none), and baked into vertex colours by <see cref="MeshBuilder"/>, so it costs
/// nothing per pixel.
/// </summary>
public sealed class RoomOcclusion
{
    readonly Vector3 _min, _max;
    readonly float _reach, _depth;
    readonly Vector3 _origin;

    // Where along the reach the darkening is sampled: close together near the corner, where it changes fastest.
    static readonly float[] Bands = [0.1f, 0.25f, 0.45f, 0.7f, 1f];

    /// <param name="size">The room's inner size; it is centred on x and z with the floor at y = 0, open at −z.</param>
    /// <param name="reach">How far from a corner the darkening reaches, in metres.</param>
    /// <param name="depth">How much light a point right in an edge loses to each surface meeting it (0–1).</param>
    public RoomOcclusion(Vector3 size, float reach = 0.8f, float depth = 0.45f)
        : this(new Vector3(-size.X / 2, 0, -size.Z / 2), new Vector3(size.X / 2, size.Y, size.Z / 2), reach, depth, Vector3.Zero) { }

    RoomOcclusion(Vector3 min, Vector3 max, float reach, float depth, Vector3 origin)
    {
        _min = min; _max = max; _reach = reach; _depth = depth; _origin = origin;
    }

    /// <summary>The same field for a mesh whose origin stands at <paramref name="origin"/> in the room.</summary>
    public RoomOcclusion For(Vector3 origin) => new(_min, _max, _reach, _depth, origin);

    /// <summary>The share of ambient light (0–1) that reaches <paramref name="local"/> (mesh coordinates) on a face turned along <paramref name="normal"/>.</summary>
    public float At(Vector3 local, Vector3 normal)
    {
        var p = local + _origin;
        const float slack = 0.02f;
        if (p.X < _min.X - slack || p.X > _max.X + slack || p.Y < _min.Y - slack || p.Y > _max.Y + slack || p.Z < _min.Z - slack || p.Z > _max.Z + slack)
            return 1f; // outside the room: the outer faces of its walls
        float light = 1f;
        // A surface only darkens faces standing across it, not faces lying along it.
        if (MathF.Abs(normal.X) < 0.7f) light *= Lost(p.X - _min.X) * Lost(_max.X - p.X);
        if (MathF.Abs(normal.Y) < 0.7f) light *= Lost(p.Y - _min.Y) * Lost(_max.Y - p.Y);
        if (MathF.Abs(normal.Z) < 0.7f) light *= Lost(_max.Z - p.Z); // the front is open
        return light;
    }

    float Lost(float distance)
    {
        if (distance >= _reach) return 1f;
        float k = 1f - MathF.Max(distance, 0) / _reach;
        return 1f - _depth * k * k;
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the fractions (0–1, exclusive) along the edge from <paramref name="from"/> to
    /// <paramref name="to"/> (mesh coordinates) where a face must be cut for its vertex colours to follow the field.
    /// </summary>
    public void Cuts(Vector3 from, Vector3 to, List<float> into)
    {
        var a = from + _origin;
        var d = to - from;
        for (int axis = 0; axis < 3; axis++)
        {
            float da = Component(d, axis);
            if (MathF.Abs(da) < 1e-4f) continue;
            float lo = Component(_min, axis), hi = Component(_max, axis), start = Component(a, axis);
            foreach (var band in Bands)
            {
                float offset = band * _reach;
                if (axis != 2) AddCut(into, (lo + offset - start) / da); // no plane at the open front
                AddCut(into, (hi - offset - start) / da);
            }
        }
    }

    static void AddCut(List<float> into, float t)
    {
        if (t > 0.002f && t < 0.998f) into.Add(t);
    }

    static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
