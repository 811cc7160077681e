/// <summary>The surface material of a struck object, as far as weapons care: wood gets an impact effect.</summary>
public interface IMaterialSurface
{
    bool IsWood { get; }
}
