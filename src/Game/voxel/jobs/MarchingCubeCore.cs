using Host.Jobs;
using Host.Mathematics;

/// <summary>Owner of a wall's native density buffer and its grid sizes, shared by the wall's terrain jobs.</summary>
public sealed class MarchingCubeCore
{
    public NativeArray<float> nativeDensity;
    public Vector3Int gridSizeInt;
    public Vector3Int halfGridSize;
    public int totalSize;
    public float isoValue;

    public MarchingCubeCore(float isoValue) => this.isoValue = isoValue;

    public void init(Vector3Int gridSize, Vector3Int originalGridSize)
    {
        gridSizeInt = gridSize;
        totalSize = gridSize.X * gridSize.Y * gridSize.Z;
        halfGridSize = gridSize / 2;
        NativeExtensions.ShouldSafeCreate(ref nativeDensity, totalSize, Allocator.Persistent);
    }

    /// <summary>
    /// As <see cref="init(Vector3Int, Vector3Int)"/>, with the density buffer a view of <paramref name="field"/>
    /// itself, so jobs work on the field in place.
    /// </summary>
    public void init(Vector3Int gridSize, Vector3Int originalGridSize, float[] field)
    {
        gridSizeInt = gridSize;
        totalSize = gridSize.X * gridSize.Y * gridSize.Z;
        halfGridSize = gridSize / 2;
        if (field.Length != totalSize) throw new ArgumentException($"The field has {field.Length} points; a grid of {gridSize} has {totalSize}.", nameof(field));
        NativeExtensions.SafeDispose(ref nativeDensity);
        nativeDensity = NativeArray<float>.OverArray(field);
    }

    public void Dispose() => NativeExtensions.SafeDispose(ref nativeDensity);
}
