/// <summary>Whether the player may tune a weapon's force and radius.</summary>
public enum CustomisationOption
{
    THROWABLE = 0,
    DISABLED = 1,
}
