using Host.Jobs;
using Host.Mathematics;

/// <summary>
/// A wall's parallel worker: runs its population and damage brushes as parallel-for jobs over x-slabs of the
/// wall's maps, waiting for them before returning. Its buffers are views of the wall's own maps (which the wall
/// keeps pinned), so the jobs read and write the maps in place and nothing is copied in or out.
/// </summary>
public sealed class TerrainJobs
{
    const int SlabsPerBatch = 4;

    // Below about this many grid points a brush is quicker done on the calling thread than handed to workers
    // (waking them costs tens of microseconds); the job and its results are the same either way.
    const int InlinePoints = 8192;

    NativeArray<float> _nativeColourMap;
    readonly VoxelWall _voxelWall;
    readonly bool[] _changesMade = new bool[1];
    readonly MarchingCubeCore _marchingCubeCore = new(0.5f);
    // The damage jobs' change flag: one cell kept for the wall's life and cleared before each brush.
    NativeArray<bool> _flag;

    public TerrainJobs(VoxelWall voxelWall) => _voxelWall = voxelWall;

    /// <summary>The last damage job's change flag.</summary>
    public bool changesMade => _changesMade[0];

    public MarchingCubeCore marchingCubeCore => _marchingCubeCore;

    public void Create()
    {
        NativeExtensions.SafeDispose(ref _nativeColourMap);
        _nativeColourMap = NativeArray<float>.OverArray(_voxelWall.colourMap);
        _marchingCubeCore.init(_voxelWall.gridSizeUsed, _voxelWall.originalGridSizeUsed, _voxelWall.terrainMap);
        NativeExtensions.ShouldSafeCreate(ref _flag, 1, Allocator.Persistent);
    }

    public void PopulateTerrain()
    {
        if (!Ready()) return;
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
        job.Schedule(_voxelWall.gridSizeUsed.X, SlabsPerBatch).Complete();
    }

    public void RemoveTerrain(System.Numerics.Vector3 pos, float brushSize, float amplitude)
    {
        if (!Ready()) return;
        var local = _voxelWall.Transform.InverseTransformPoint(pos);
        var grid = _voxelWall.gridSizeUsed;
        var half = _voxelWall.originalGridSizeUsed / 2;
        _flag[0] = false;
        var job = new RemoveTerrainJob
        {
            terrainMap = _marchingCubeCore.nativeDensity,
            colourMap = _nativeColourMap,
            changesMade = _flag,
            gridSize = grid,
            halfOriginalGridSize = half,
            brushSize = brushSize,
            brushSizeDoubleSize = 2 * brushSize,
            amplitude = amplitude,
            pos = local,
        };
        if (ReachedPoints(local, half, grid, brushSize) < InlinePoints) job.Run(grid.X);
        else job.Schedule(grid.X, SlabsPerBatch).Complete();
        _changesMade[0] = _flag[0];
        // A call that changed nothing leaves an earlier call's pending change in place.
        if (_changesMade[0]) _voxelWall.changesMade = true;
    }

    // The grid points inside the box the job walks for this brush.
    static long ReachedPoints(System.Numerics.Vector3 local, Vector3Int half, Vector3Int grid, float brushSize)
    {
        if (!(brushSize > 0)) return 0;
        RemoveTerrainJob.Reach(local.X, half.X, grid.X, brushSize, out int x0, out int x1);
        RemoveTerrainJob.Reach(local.Y, half.Y, grid.Y, brushSize, out int y0, out int y1);
        RemoveTerrainJob.Reach(local.Z, half.Z, grid.Z, brushSize, out int z0, out int z1);
        return (long)Math.Max(0, x1 - x0 + 1) * Math.Max(0, y1 - y0 + 1) * Math.Max(0, z1 - z0 + 1);
    }

    public void Dispose()
    {
        NativeExtensions.SafeDispose(ref _nativeColourMap);
        NativeExtensions.SafeDispose(ref _flag);
        _marchingCubeCore.Dispose();
    }

    // The buffers must still be views of the wall's current maps.
    bool Ready()
    {
        int length = _voxelWall.terrainMap.Length;
        return _marchingCubeCore.nativeDensity.IsCreated && _marchingCubeCore.nativeDensity.Length == length &&
               _nativeColourMap.IsCreated && _nativeColourMap.Length == length && _flag.IsCreated;
    }
}
