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
    static readonly ConcurrentDictionary<nint, nuint> Live = new();

    /// <summary>Blocks allocated and not yet released (tests check that owners release what they take).</summary>
    public static int LiveCount => Live.Count;

    internal static void* Allocate(nuint bytes, bool clear)
    {
        // A zero-byte request still yields a unique block, so an empty buffer counts as created.
        void* p = clear ? NativeMemory.AllocZeroed(bytes == 0 ? 1 : bytes) : NativeMemory.Alloc(bytes == 0 ? 1 : bytes);
        Live[(nint)p] = bytes;
        return p;
    }

    internal static bool IsLive(void* p) => Live.ContainsKey((nint)p);

    internal static void* Reallocate(void* p, nuint bytes)
    {
        if (!Live.TryRemove((nint)p, out _))
            throw new InvalidOperationException("A native buffer was resized after it had been released.");
        void* q = NativeMemory.Realloc(p, bytes == 0 ? 1 : bytes);
        Live[(nint)q] = bytes;
        return q;
    }

    /// <summary>Frees a block once; a second release (through a copy of the buffer) is logged and ignored.</summary>
    internal static void Free(void* p, string what)
    {
        if (p is null) return;
        if (!Live.TryRemove((nint)p, out _))
        {
            Log.Error($"A {what} was released twice (through a copy of it); the second release was ignored.");
            return;
        }
        NativeMemory.Free(p);
    }
}
