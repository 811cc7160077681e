using Host.Jobs;
using Host.Mathematics;

/// <summary>
/// A wall's parallel worker: runs its population and damage brushes as parallel-for jobs over x-slabs of native
/// copies of its maps, waiting for them before returning.
/// </summary>
public sealed class TerrainJobs
{
    const int SlabsPerBatch = 4;

    NativeArray<float> _nativeColourMap;
    readonly VoxelWall _voxelWall;
    readonly bool[] _changesMade = new bool[1];
    readonly MarchingCubeCore _marchingCubeCore = new(0.5f);

    public TerrainJobs(VoxelWall voxelWall) => _voxelWall = voxelWall;

    /// <summary>The last damage job's change flag.</summary>
    public bool changesMade => _changesMade[0];

    public MarchingCubeCore marchingCubeCore => _marchingCubeCore;

    public void Create()
    {
        var grid = _voxelWall.gridSizeUsed;
        NativeExtensions.ShouldSafeCreate(ref _nativeColourMap, grid.X * grid.Y * grid.Z, Allocator.Persistent);
        _marchingCubeCore.init(grid, _voxelWall.originalGridSizeUsed);
    }

    public void PopulateTerrain()
    {
        if (!CopyIn()) return;
        var original = _voxelWall.originalGridSizeUsed;
        var job = new PopulateTerrainJob
        {
            terrainMap = _marchingCubeCore.nativeDensity,
            colourMap = _nativeColourMap,
            structureType = _voxelWall.structureType,
            gridSize = _voxelWall.gridSizeUsed,
            halfOriginalGridSize = original / 2,
            originalGridSize = original,
        };
        job.Run(_voxelWall.gridSizeUsed.X, SlabsPerBatch);
        CopyOut();
    }

    public void RemoveTerrain(System.Numerics.Vector3 pos, float brushSize, float amplitude)
    {
        if (!CopyIn()) return;
        var flag = new NativeArray<bool>(1, Allocator.TempJob);
        try
        {
            var job = new RemoveTerrainJob
            {
                terrainMap = _marchingCubeCore.nativeDensity,
                colourMap = _nativeColourMap,
                changesMade = flag,
                gridSize = _voxelWall.gridSizeUsed,
                halfOriginalGridSize = _voxelWall.originalGridSizeUsed / 2,
                brushSize = brushSize,
                brushSizeDoubleSize = 2 * brushSize,
                amplitude = amplitude,
                pos = _voxelWall.Transform.InverseTransformPoint(pos),
            };
            job.Run(_voxelWall.gridSizeUsed.X, SlabsPerBatch);
            _changesMade[0] = flag[0];
            // A call that changed nothing leaves an earlier call's pending change in place.
            if (_changesMade[0]) _voxelWall.changesMade = true;
            CopyOut();
        }
        finally
        {
            flag.Dispose();
        }
    }

    public void Dispose()
    {
        NativeExtensions.SafeDispose(ref _nativeColourMap);
        _marchingCubeCore.Dispose();
    }

    // The managed maps are the wall's truth; the jobs work on native copies taken just before they run.
    bool CopyIn()
    {
        var field = _voxelWall.terrainMap;
        if (!_marchingCubeCore.nativeDensity.IsCreated || _marchingCubeCore.nativeDensity.Length != field.Length ||
            !_nativeColourMap.IsCreated || _nativeColourMap.Length != field.Length) return false;
        _marchingCubeCore.nativeDensity.CopyFrom(field);
        _nativeColourMap.CopyFrom(_voxelWall.colourMap);
        return true;
    }

    void CopyOut()
    {
        _marchingCubeCore.nativeDensity.CopyTo(_voxelWall.terrainMap);
        _nativeColourMap.CopyTo(_voxelWall.colourMap);
    }
}
