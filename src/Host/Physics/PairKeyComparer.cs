namespace Host;

/// <summary>
/// Hashes a collider pair key (two ids packed into 64 bits) with a full 64-bit mix. The default hash of a long
/// XORs its halves, and ids handed out close together (a ragdoll's limbs, one room's props) then land on a
/// handful of buckets.
/// </summary>
internal sealed class PairKeyComparer : IEqualityComparer<long>
{
    public static readonly PairKeyComparer Instance = new();

    public bool Equals(long x, long y) => x == y;

    public int GetHashCode(long key)
    {
        // The finaliser of MurmurHash3: every input bit reaches every output bit.
        ulong h = (ulong)key;
        h ^= h >> 33;
        h *= 0xff51afd7ed558ccdUL;
        h ^= h >> 33;
        h *= 0xc4ceb9fe1a85ec53UL;
        h ^= h >> 33;
        return (int)h;
    }
}
