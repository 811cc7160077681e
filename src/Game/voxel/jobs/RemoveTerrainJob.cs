using System.Numerics;
using Host.Jobs;
using Host.Mathematics;

/// <summary>Applies one damage brush to one x-slab of a wall's field and tint; raises the shared flag on a real change.</summary>
public struct RemoveTerrainJob : IJobParallelFor
{
    public NativeArray<float> terrainMap;
    public NativeArray<float> colourMap;
    public NativeArray<bool> changesMade;
    public Vector3Int gridSize;
    public Vector3Int halfOriginalGridSize;
    public float brushSize;
    public float brushSizeDoubleSize;
    public float amplitude;
    public Vector3 pos;

    public void Execute(int x)
    {
        if (!(brushSize > 0)) return;
        // Only points inside the carving sphere or the tint sphere can change; the job walks just the part of its
        // slab that a box around both spheres covers, which changes no result.
        Reach(pos.X, halfOriginalGridSize.X, gridSize.X, brushSize, out int x0, out int x1);
        if (x < x0 || x > x1) return;
        Reach(pos.Y, halfOriginalGridSize.Y, gridSize.Y, brushSize, out int y0, out int y1);
        Reach(pos.Z, halfOriginalGridSize.Z, gridSize.Z, brushSize, out int z0, out int z1);

        bool changed = false;
        for (int y = y0; y <= y1; y++)
        for (int z = z0; z <= z1; z++)
        {
            int g = z + gridSize.Z * (y + x * gridSize.Y);
            var p = new Vector3(x - halfOriginalGridSize.X, y - halfOriginalGridSize.Y, z - halfOriginalGridSize.Z);

            float d = Vector3.Distance(pos, p);
            if (d < brushSize)
            {
                float e = terrainMap[g];
                float k = Mathx.Clamp01(amplitude * (1 - d / brushSize));
                float n = e + (1 - e) * k;
                if (n != e)
                {
                    terrainMap[g] = n;
                    changed = true;
                }
            }

            float d2 = Vector3.Distance(pos, p + Vector3.One);
            if (d2 < brushSizeDoubleSize)
            {
                float c = colourMap[g];
                float n = Mathx.Clamp01(1 - d2 / brushSizeDoubleSize + c);
                if (n != c) colourMap[g] = n;
            }
        }
        // Workers only ever set the flag, so concurrent writes of the same value are harmless.
        if (changed) changesMade[0] = true;
    }

    /// <summary>
    /// Grid coordinates along one axis that the carving sphere (radius b around the centre) or the tint sphere
    /// (radius 2b, one cell lower) can reach, widened by one on each side and clipped to the grid; none
    /// (first > last) when the brush misses the axis.
    /// </summary>
    internal static void Reach(float centre, float half, int count, float b, out int first, out int last)
    {
        float lo = centre + half - 1 - 2 * b;
        float hi = centre + half + MathF.Max(b, 2 * b - 1);
        first = (int)Math.Clamp(MathF.Floor(lo) - 1, 0, count);
        last = (int)Math.Clamp(MathF.Ceiling(hi) + 1, -1, count - 1);
    }
}
