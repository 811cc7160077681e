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
        bool changed = false;
        for (int y = 0; y < gridSize.Y; y++)
        for (int z = 0; z < gridSize.Z; z++)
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
}
