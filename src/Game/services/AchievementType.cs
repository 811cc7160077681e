/// <summary>The twelve achievements; the names are also log text and stored-preference keys.</summary>
public enum AchievementType
{
    Inception = 0,
    BurjKhalifa = 1,
    EmpireStateBuilding = 2,
    ZeroGravity = 3,
    FeelingGassy = 4,
    LightsOut = 5,
    ApocalypseNow = 6,
    Bullseye = 7,
    StrangerThings = 8,
    DroneWarfare = 9,
    Shard = 10,
    SoHigh = 11,
}
