using System.Numerics;

/// <summary>
/// Welding key for surface vertices: positions are equal only when bit-for-bit the same point (−0 and 0 alike),
/// hashed with a cheap mix of the three components, since extraction looks one up for every triangle corner.
/// </summary>
sealed class ExactPositionComparer : IEqualityComparer<Vector3>
{
    public static readonly ExactPositionComparer Instance = new();

    public bool Equals(Vector3 a, Vector3 b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    public int GetHashCode(Vector3 v)
    {
        // Adding zero turns −0 into 0, so equal keys hash alike.
        uint x = BitConverter.SingleToUInt32Bits(v.X + 0f);
        uint y = BitConverter.SingleToUInt32Bits(v.Y + 0f);
        uint z = BitConverter.SingleToUInt32Bits(v.Z + 0f);
        uint h = x * 0x9E3779B1u ^ (y * 0x85EBCA77u) ^ (z * 0xC2B2AE3Du);
        return (int)(h ^ (h >> 15));
    }
}
