/// <summary>
/// The surface material of a struck object, as far as weapons care: wood splinters, hard surfaces (metal, stone,
/// plaster) throw sparks, and soft ones (plastic, fabric, ceramics, glass) shed only their own debris.
/// </summary>
public interface IMaterialSurface
{
    bool IsWood { get; }
    bool Sparks { get; }
}
