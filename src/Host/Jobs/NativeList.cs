using System.Runtime.CompilerServices;

namespace Host.Jobs;

/// <summary>
/// A growable buffer of unmanaged memory. Like <see cref="NativeArray{T}"/> it is a handle, and its length and
/// storage live in unmanaged memory too, so every copy of the handle sees the same elements, length and growth.
/// Growing is not thread-safe: jobs may read and write elements, but only one thread changes the length.
/// </summary>
public unsafe struct NativeList<T> : IDisposable where T : unmanaged
{
    struct Header
    {
        public T* Data;
        public int Length;
        public int Capacity;
        public Allocator Allocator;
    }

    Header* _header;

    public NativeList(Allocator allocator) : this(0, allocator) { }

    public NativeList(int initialCapacity, Allocator allocator)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(initialCapacity);
        if (allocator == Allocator.None) throw new ArgumentException("A native list needs an allocator other than None.", nameof(allocator));
        _header = (Header*)NativeAllocations.Allocate((nuint)sizeof(Header), clear: true);
        _header->Data = (T*)NativeAllocations.Allocate((nuint)initialCapacity * (nuint)sizeof(T), clear: true);
        _header->Capacity = initialCapacity;
        _header->Allocator = allocator;
    }

    public readonly bool IsCreated => _header is not null;

    /// <summary>Number of elements; setting it grows or shrinks the list, new elements zeroed.</summary>
    public readonly int Length
    {
        get => _header is null ? 0 : _header->Length;
        set => Resize(value, NativeArrayOptions.ClearMemory);
    }

    /// <summary>Elements the list can hold before it must grow; it never drops below <see cref="Length"/>.</summary>
    public readonly int Capacity
    {
        get => _header is null ? 0 : _header->Capacity;
        set
        {
            var h = Live;
            if (value < h->Length) throw new ArgumentOutOfRangeException(nameof(value), value, $"The capacity cannot be below the length {h->Length}.");
            SetCapacity(h, value);
        }
    }

    public readonly ref T this[int index]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            var h = _header;
            if (h is null || (uint)index >= (uint)h->Length) ThrowIndex(index);
            return ref h->Data[index];
        }
    }

    public readonly void Add(in T value)
    {
        var h = Live;
        if (h->Length == h->Capacity) SetCapacity(h, Grow(h->Capacity, h->Length + 1));
        h->Data[h->Length++] = value;
    }

    public readonly void AddRange(ReadOnlySpan<T> values)
    {
        var h = Live;
        int need = h->Length + values.Length;
        if (need > h->Capacity) SetCapacity(h, Grow(h->Capacity, need));
        values.CopyTo(new Span<T>(h->Data + h->Length, values.Length));
        h->Length = need;
    }

    /// <summary>Removes the element at <paramref name="index"/> by moving the last element into its place.</summary>
    public readonly void RemoveAtSwapBack(int index)
    {
        var h = Live;
        if ((uint)index >= (uint)h->Length) ThrowIndex(index);
        h->Data[index] = h->Data[h->Length - 1];
        h->Length--;
    }

    public readonly void Clear()
    {
        if (_header is not null) _header->Length = 0;
    }

    /// <summary>Sets the length to <paramref name="length"/>, growing the storage if needed; new elements are zeroed unless asked otherwise.</summary>
    public readonly void Resize(int length, NativeArrayOptions options = NativeArrayOptions.ClearMemory)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        var h = Live;
        if (length > h->Capacity) SetCapacity(h, length);
        if (length > h->Length && options == NativeArrayOptions.ClearMemory)
            new Span<T>(h->Data + h->Length, length - h->Length).Clear();
        h->Length = length;
    }

    public readonly Span<T> AsSpan() => _header is null ? Span<T>.Empty : new Span<T>(_header->Data, _header->Length);

    public readonly T[] ToArray() => AsSpan().ToArray();

    public readonly Span<T>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();

    /// <summary>Releases the memory and leaves this handle empty; releasing an empty handle does nothing.</summary>
    public void Dispose()
    {
        if (_header is null) return;
        var h = _header;
        _header = null;
        // A second release through a copy finds the header gone and must not read it.
        if (!NativeAllocations.IsLive(h))
        {
            NativeAllocations.Free(h, "native list");
            return;
        }
        NativeAllocations.Free(h->Data, "native list");
        NativeAllocations.Free(h, "native list");
    }

    readonly Header* Live => _header is not null ? _header : throw new ObjectDisposedException(nameof(NativeList<T>), "The native list has not been created or has been released.");

    static void SetCapacity(Header* h, int capacity)
    {
        if (capacity == h->Capacity) return;
        h->Data = (T*)NativeAllocations.Reallocate(h->Data, (nuint)capacity * (nuint)sizeof(T));
        h->Capacity = capacity;
    }

    static int Grow(int capacity, int needed) => Math.Max(needed, Math.Max(8, capacity * 2));

    [MethodImpl(MethodImplOptions.NoInlining)]
    readonly void ThrowIndex(int index) =>
        throw new IndexOutOfRangeException(_header is null
            ? "The native list has not been created or has been released."
            : $"Index {index} is outside the native list of length {_header->Length}.");
}
