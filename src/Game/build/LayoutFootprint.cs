using System.Numerics;
using Host;

/// <summary>
/// The room each placed object takes up: its footprint box turned about the vertical by its yaw and stood at its
/// place. Two objects clash when their boxes overlap by more than <see cref="Touch"/> (so one may rest on another or
/// stand against it); an object must stay within the build area's walls.
/// </summary>
public static class LayoutFootprint
{
    /// <summary>How far two boxes may overlap and still count as touching, in metres.</summary>
    public const float Touch = 0.02f;

    public readonly record struct Box(Vector3 Centre, Vector3 Extents, float Yaw);

    public static Box Of(Bounds footprint, Vector3 position, float yaw)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180);
        return new Box(position + Vector3.Transform(footprint.Center, turn), footprint.Extents, yaw);
    }

    public static bool Overlap(in Box a, in Box b)
    {
        if (MathF.Abs(a.Centre.Y - b.Centre.Y) >= a.Extents.Y + b.Extents.Y - Touch) return false;
        // Separating axes in the floor plane: the two sides of each box.
        Span<Vector2> axes = [Axis(a.Yaw, 0), Axis(a.Yaw, 1), Axis(b.Yaw, 0), Axis(b.Yaw, 1)];
        var d = new Vector2(b.Centre.X - a.Centre.X, b.Centre.Z - a.Centre.Z);
        foreach (var axis in axes)
        {
            float ra = Radius(a, axis), rb = Radius(b, axis);
            if (MathF.Abs(Vector2.Dot(d, axis)) >= ra + rb - Touch) return false;
        }
        return true;
    }

    /// <summary>True when the box lies within <paramref name="halfArea"/> (x, z) of the room's centre and above the floor.</summary>
    public static bool Inside(in Box box, Vector2 halfArea)
    {
        float rx = Radius(box, Vector2.UnitX), rz = Radius(box, Vector2.UnitY);
        return MathF.Abs(box.Centre.X) + rx <= halfArea.X + Touch
            && MathF.Abs(box.Centre.Z) + rz <= halfArea.Y + Touch
            && box.Centre.Y - box.Extents.Y >= -Touch;
    }

    /// <summary>The four corners of the box's bottom and then of its top, in order round each.</summary>
    public static void Corners(in Box box, Span<Vector3> corners)
    {
        var x = Axis(box.Yaw, 0) * box.Extents.X;
        var z = Axis(box.Yaw, 1) * box.Extents.Z;
        Span<Vector2> plan = [-x - z, x - z, x + z, -x + z];
        for (int i = 0; i < 4; i++)
        {
            corners[i] = new Vector3(box.Centre.X + plan[i].X, box.Centre.Y - box.Extents.Y, box.Centre.Z + plan[i].Y);
            corners[i + 4] = corners[i] with { Y = box.Centre.Y + box.Extents.Y };
        }
    }

    // The box's own x (side 0) or z (side 1) direction in the floor plane, as (x, z); yaw turns +z towards +x.
    static Vector2 Axis(float yaw, int side)
    {
        float r = yaw * MathF.PI / 180, c = MathF.Cos(r), s = MathF.Sin(r);
        return side == 0 ? new Vector2(c, -s) : new Vector2(s, c);
    }

    static float Radius(in Box box, Vector2 axis) =>
        box.Extents.X * MathF.Abs(Vector2.Dot(Axis(box.Yaw, 0), axis)) + box.Extents.Z * MathF.Abs(Vector2.Dot(Axis(box.Yaw, 1), axis));
}
