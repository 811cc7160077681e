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
        if (!CopyIn(0, _voxelWall.terrainMap.Length)) return;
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
        CopyOut(0, _voxelWall.terrainMap.Length);
    }

    public void RemoveTerrain(System.Numerics.Vector3 pos, float brushSize, float amplitude)
    {
        var local = _voxelWall.Transform.InverseTransformPoint(pos);
        var grid = _voxelWall.gridSizeUsed;
        var half = _voxelWall.originalGridSizeUsed / 2;
        // Slabs beyond the brush's reach are neither read nor written by the job, so only the reached run of
        // slabs (contiguous, x being the slowest axis) travels to native memory and back.
        int first = 0, last = -1;
        if (brushSize > 0) RemoveTerrainJob.Reach(local.X, half.X, grid.X, brushSize, out first, out last);
        int slab = grid.Y * grid.Z;
        if (!CopyIn(first * slab, (last - first + 1) * slab)) return;
        var flag = new NativeArray<bool>(1, Allocator.TempJob);
        try
        {
            var job = new RemoveTerrainJob
            {
                terrainMap = _marchingCubeCore.nativeDensity,
                colourMap = _nativeColourMap,
                changesMade = flag,
                gridSize = _voxelWall.gridSizeUsed,
                halfOriginalGridSize = half,
                brushSize = brushSize,
                brushSizeDoubleSize = 2 * brushSize,
                amplitude = amplitude,
                pos = local,
            };
            job.Schedule(_voxelWall.gridSizeUsed.X, SlabsPerBatch).Complete();
            _changesMade[0] = flag[0];
            // A call that changed nothing leaves an earlier call's pending change in place.
            if (_changesMade[0]) _voxelWall.changesMade = true;
            CopyOut(first * slab, (last - first + 1) * slab);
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

    // The managed maps are the wall's truth; the jobs work on native copies of the part they use, taken just
    // before they run and copied back after.
    bool CopyIn(int start, int count)
    {
        var field = _voxelWall.terrainMap;
        if (!_marchingCubeCore.nativeDensity.IsCreated || _marchingCubeCore.nativeDensity.Length != field.Length ||
            !_nativeColourMap.IsCreated || _nativeColourMap.Length != field.Length) return false;
        if (count <= 0) return true;
        field.AsSpan(start, count).CopyTo(_marchingCubeCore.nativeDensity.AsSpan().Slice(start, count));
        _voxelWall.colourMap.AsSpan(start, count).CopyTo(_nativeColourMap.AsSpan().Slice(start, count));
        return true;
    }

    void CopyOut(int start, int count)
    {
        if (count <= 0) return;
        _marchingCubeCore.nativeDensity.AsSpan().Slice(start, count).CopyTo(_voxelWall.terrainMap.AsSpan(start, count));
        _nativeColourMap.AsSpan().Slice(start, count).CopyTo(_voxelWall.colourMap.AsSpan(start, count));
    }
}
