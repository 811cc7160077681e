namespace Raptor_Game;

/// <summary>What the raptor stands on: nothing, soft ground or hard ground.</summary>
public enum GroundType
{
    None = 0,
    Soft = 1,
    Hard = 2,
}
