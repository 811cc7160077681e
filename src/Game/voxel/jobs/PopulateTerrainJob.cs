/*
 * Writes the starting density and tint of each grid point at one x, so parallel calls touch
 * separate elements. TerrainJobs runs it in place on the wall's maps; RemoveTerrainJob later
 * raises density towards 1, so low values are solid.
 */
using Host.Jobs;
using Host.Mathematics;

/// <summary>Fills one x-slab of a wall's field and tint with its initial shape.</summary>
public struct PopulateTerrainJob : IJobParallelFor
{
    public NativeArray<float> terrainMap;
    public NativeArray<float> colourMap;
    public StructureType structureType;
    public Vector3Int gridSize;
    public Vector3Int halfOriginalGridSize;
    public Vector3Int originalGridSize;

    public void Execute(int x)
    {
        int ox = originalGridSize.X, oy = originalGridSize.Y, oz = originalGridSize.Z;
        int hx = halfOriginalGridSize.X, hz = halfOriginalGridSize.Z;
        for (int y = 0; y < gridSize.Y; y++)
        for (int z = 0; z < gridSize.Z; z++)
        {
            int g = z + gridSize.Z * (y + x * gridSize.Y);
            colourMap[g] = 0;
            switch (structureType)
            {
                case StructureType.WallEdged:
                    if (z != 0 && x != 0 && z != oz && y != 0 && x != ox && y != oy)
                    {
                        terrainMap[g] = 0;
                        // Tint stops one point earlier than the zero density: with oz = 10, z = 8
                        // can be tinted but z = 9 stays 0.
                        if (z < oz - 1 && x < ox - 1 && y < oy - 1) colourMap[g] = 1;
                    }
                    else
                    {
                        // Just above the 0.5 iso value, so the border counts as outside.
                        terrainMap[g] = 0.5001f;
                    }
                    break;
                // Density reaches 0.5 at radius hx, whatever y is: with hx = 4, four cells out
                // gives 4 - 3.5.
                case StructureType.Beam:
                    // Centred on the integer halves: an odd-sized column sits half a cell off the box's centre.
                    terrainMap[g] = MathF.Sqrt((z - hz) * (z - hz) + (x - hx) * (x - hx)) - (hx - 0.5f);
                    break;
                default:
                    terrainMap[g] = z == 0 ? 0.5001f : 0f;
                    break;
            }
        }
    }
}
