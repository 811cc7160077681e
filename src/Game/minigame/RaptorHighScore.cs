/// <summary>
/// The mini-game's best score: the encrypted save's record while the save controller runs, else (a bare scene in
/// tests) the best of this session, kept in memory. The game-over panel and the end of a run read and write it
/// only here.
/// </summary>
public static class RaptorHighScore
{
    static long _sessionBest;

    static bool SaveLive => PersistenceController.controller is { } c && c;

    /// <summary>True when a stored best score can be shown (always: the save's, or the session's own record).</summary>
    public static bool Available => true;

    public static long Stored
    {
        get => SaveLive ? PersistenceController.RaptorMinigameHighScore : _sessionBest;
        set
        {
            if (SaveLive) PersistenceController.RaptorMinigameHighScore = value;
            else _sessionBest = value;
        }
    }
}
