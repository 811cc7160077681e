using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Host.Platform;

namespace Host.Jobs;

/// <summary>
/// Every block of unmanaged memory the native buffers hold. Buffers are value types that may be copied (into jobs,
/// into fields), so a release through a stale copy must not free the same block twice: the table refuses it.
/// </summary>
public static unsafe class NativeAllocations
{
    static readonly ConcurrentDictionary<nint, Block> Live = new();

    // A block is either unmanaged memory of the given size or a managed array pinned for a view over it.
    readonly record struct Block(nuint Bytes, GCHandle Pin);

    /// <summary>Blocks allocated and not yet released (tests check that owners release what they take).</summary>
    public static int LiveCount => Live.Count;

    internal static void* Allocate(nuint bytes, bool clear)
    {
        // A zero-byte request still yields a unique block, so an empty buffer counts as created.
        void* p = clear ? NativeMemory.AllocZeroed(bytes == 0 ? 1 : bytes) : NativeMemory.Alloc(bytes == 0 ? 1 : bytes);
        Live[(nint)p] = new Block(bytes, default);
        return p;
    }

    /// <summary>Pins <paramref name="array"/> and lists its elements as a block until it is released.</summary>
    internal static void* Pin<T>(T[] array) where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(array);
        var pin = GCHandle.Alloc(array, GCHandleType.Pinned);
        void* p = (void*)pin.AddrOfPinnedObject();
        if (!Live.TryAdd((nint)p, new Block((nuint)array.Length * (nuint)sizeof(T), pin)))
        {
            pin.Free();
            throw new InvalidOperationException("That array already backs a native buffer.");
        }
        return p;
    }

    internal static bool IsLive(void* p) => Live.ContainsKey((nint)p);

    internal static void* Reallocate(void* p, nuint bytes)
    {
        if (!Live.TryGetValue((nint)p, out var block))
            throw new InvalidOperationException("A native buffer was resized after it had been released.");
        if (block.Pin.IsAllocated) throw new InvalidOperationException("A native buffer over a managed array cannot be resized.");
        Live.TryRemove((nint)p, out _);
        void* q = NativeMemory.Realloc(p, bytes == 0 ? 1 : bytes);
        Live[(nint)q] = new Block(bytes, default);
        return q;
    }

    /// <summary>Frees a block once; a second release (through a copy of the buffer) is logged and ignored.</summary>
    internal static void Free(void* p, string what)
    {
        if (p is null) return;
        if (!Live.TryRemove((nint)p, out var block))
        {
            Log.Error($"A {what} was released twice (through a copy of it); the second release was ignored.");
            return;
        }
        if (block.Pin.IsAllocated) block.Pin.Free();
        else NativeMemory.Free(p);
    }
}
