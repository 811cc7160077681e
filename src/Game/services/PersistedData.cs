/// <summary>The mini-game's saved record: whether the arcade machine has unlocked it, and its best score.</summary>
public sealed class PersistedData
{
    public bool minigameRaptorUnlocked;
    public long minigameRaptorHighScore;
}
