using System.Runtime.CompilerServices;

namespace Host.Jobs;

/// <summary>
/// A fixed-length buffer of unmanaged memory. It is a handle: copies (for instance the copy inside a job) share
/// the same memory, so jobs can fill a buffer the scheduling code reads afterwards. The owner releases it with
/// <see cref="Dispose"/>; the default value is the empty, not-created buffer.
/// </summary>
public unsafe struct NativeArray<T> : IDisposable, IEquatable<NativeArray<T>> where T : unmanaged
{
    T* _buffer;
    int _length;
    Allocator _allocator;

    public NativeArray(int length, Allocator allocator, NativeArrayOptions options = NativeArrayOptions.ClearMemory)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (allocator == Allocator.None) throw new ArgumentException("A native buffer needs an allocator other than None.", nameof(allocator));
        _buffer = (T*)NativeAllocations.Allocate((nuint)length * (nuint)sizeof(T), options == NativeArrayOptions.ClearMemory);
        _length = length;
        _allocator = allocator;
    }

    /// <summary>A new buffer holding a copy of <paramref name="source"/>.</summary>
    public NativeArray(ReadOnlySpan<T> source, Allocator allocator) : this(source.Length, allocator, NativeArrayOptions.UninitializedMemory)
    {
        source.CopyTo(AsSpan());
    }

    /// <summary>
    /// A buffer over <paramref name="array"/>'s own elements: writes through it land in the array. The array stays
    /// pinned until <see cref="Dispose"/>, which unpins it and frees nothing (allocate a long-lived array with
    /// <c>GC.AllocateArray(length, pinned: true)</c> so that pinning it does not hinder the collector).
    /// </summary>
    public static NativeArray<T> OverArray(T[] array)
    {
        var view = default(NativeArray<T>);
        view._buffer = (T*)NativeAllocations.Pin(array);
        view._length = array.Length;
        view._allocator = Allocator.Persistent;
        return view;
    }

    public readonly bool IsCreated => _buffer is not null;
    public readonly int Length => _length;
    public readonly Allocator Allocator => _allocator;

    public readonly ref T this[int index]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            if ((uint)index >= (uint)_length) ThrowIndex(index);
            return ref _buffer[index];
        }
    }

    public readonly Span<T> AsSpan() => new(_buffer, _length);

    /// <summary>Copies <paramref name="source"/>, which must have exactly <see cref="Length"/> elements.</summary>
    public readonly void CopyFrom(ReadOnlySpan<T> source)
    {
        if (source.Length != _length) throw new ArgumentException($"Expected {_length} elements to copy in, got {source.Length}.", nameof(source));
        source.CopyTo(AsSpan());
    }

    public readonly void CopyFrom(T[] source) => CopyFrom(new ReadOnlySpan<T>(source));

    /// <summary>Copies into <paramref name="destination"/>, which must have exactly <see cref="Length"/> elements.</summary>
    public readonly void CopyTo(Span<T> destination)
    {
        if (destination.Length != _length) throw new ArgumentException($"Expected room for {_length} elements, got {destination.Length}.", nameof(destination));
        AsSpan().CopyTo(destination);
    }

    public readonly void CopyTo(T[] destination) => CopyTo(new Span<T>(destination));

    public readonly T[] ToArray() => AsSpan().ToArray();

    /// <summary>Releases the memory and leaves this handle empty; releasing an empty handle does nothing.</summary>
    public void Dispose()
    {
        if (_buffer is null) return;
        NativeAllocations.Free(_buffer, "native array");
        _buffer = null;
        _length = 0;
        _allocator = Allocator.None;
    }

    public readonly Span<T>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();

    public readonly bool Equals(NativeArray<T> other) => _buffer == other._buffer && _length == other._length;
    public override readonly bool Equals(object? obj) => obj is NativeArray<T> other && Equals(other);
    public override readonly int GetHashCode() => ((nint)_buffer).GetHashCode();

    [MethodImpl(MethodImplOptions.NoInlining)]
    readonly void ThrowIndex(int index) =>
        throw new IndexOutOfRangeException(_buffer is null
            ? "The native array has not been created or has been released."
            : $"Index {index} is outside the native array of length {_length}.");
}
