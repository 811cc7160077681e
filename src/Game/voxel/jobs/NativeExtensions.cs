using Host.Jobs;

/// <summary>
/// Create, resize and release rules for native buffers that live as long as their owner: a buffer is made only
/// when missing or of the wrong length, and released at most once.
/// </summary>
public static class NativeExtensions
{
    /// <summary>Releases the buffer if it exists and leaves the empty value behind; a second call does nothing.</summary>
    public static void SafeDispose<T>(ref NativeArray<T> buffer) where T : unmanaged
    {
        if (!buffer.IsCreated) return;
        buffer.Dispose();
        buffer = default;
    }

    /// <inheritdoc cref="SafeDispose{T}(ref NativeArray{T})"/>
    public static void SafeDispose<T>(ref NativeList<T> list) where T : unmanaged
    {
        if (!list.IsCreated) return;
        list.Dispose();
        list = default;
    }

    /// <summary>
    /// Keeps a buffer that already has exactly <paramref name="length"/> elements, contents and all; otherwise
    /// releases it and makes a zero-filled long-lived one. The allocator is accepted for callers' clarity only.
    /// </summary>
    public static void ShouldSafeCreate<T>(ref NativeArray<T> buffer, int length, Allocator allocator) where T : unmanaged
    {
        if (buffer.IsCreated && buffer.Length == length) return;
        SafeDispose(ref buffer);
        buffer = new NativeArray<T>(length, Allocator.Persistent);
    }

    /// <summary>Makes an empty long-lived list of capacity <paramref name="length"/>, or grows a smaller one to that many (zeroed) elements.</summary>
    public static void ShouldSafeResize<T>(ref NativeList<T> list, int length, Allocator allocator) where T : unmanaged
    {
        if (!list.IsCreated)
        {
            list = new NativeList<T>(length, Allocator.Persistent);
            return;
        }
        if (list.Capacity < length) list.Resize(length);
    }
}
