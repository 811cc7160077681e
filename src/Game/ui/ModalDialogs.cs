using Host;

/// <summary>
/// The dialogs drawn over the game that own the keyboard and pad while they are open (the rating question, the
/// games-service screens, the sponsored clip). Other readers of the same keys (the room's pause, the mini-game's
/// play-again and leave keys) wait while one is open and on the frame it closed, so the key that answers a
/// dialog is not taken a second time by what lies underneath.
/// </summary>
public static class ModalDialogs
{
    static readonly HashSet<Behaviour> Open = new();
    static int _closedAtFrame = -1;

    public static void Opened(Behaviour dialog) => Open.Add(dialog);

    public static void Closed(Behaviour dialog)
    {
        if (Open.Remove(dialog)) _closedAtFrame = Time.FrameCount;
    }

    /// <summary>True while a dialog is open, and on the frame the last one closed.</summary>
    public static bool HoldInput
    {
        get
        {
            // a dialog gone with its world (a test's) no longer counts
            Open.RemoveWhere(d => !d);
            return Open.Count > 0 || _closedAtFrame == Time.FrameCount;
        }
    }
}
