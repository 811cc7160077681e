/// <summary>
/// The mini-game's best score. Until the encrypted save exists it is the best of this session, kept in memory
/// across scene loads; the game-over panel and the end of a run read and write it only here.
/// </summary>
public static class RaptorHighScore
{
    static long _sessionBest;

    /// <summary>True when a stored best score can be shown (always, for the session's own record).</summary>
    public static bool Available => true;

    public static long Stored
    {
        get => _sessionBest;
        set => _sessionBest = value;
    }
}
