/// <summary>The initial shape of a voxel wall's field.</summary>
public enum StructureType
{
    /// <summary>One flat sheet just inside the box's −z face, solid behind it.</summary>
    Wall = 0,

    /// <summary>A vertical round column, open at the top and bottom.</summary>
    Beam = 1,

    /// <summary>A closed box whose interior comes pre-tinted.</summary>
    WallEdged = 2,
}
