namespace Host;

public sealed partial class World
{
    int _promoteAfterFrame = -1;

    /// <summary>
    /// Asks for what was just built (a room copy: thousands of objects and their meshes, all young) to be moved to the
    /// old generation at the end of the next frame, in one sweeping collection that promotes it where it lies.
    /// Left alone, the first burst of allocation after the build (the first blast, a frame later or a minute later,
    /// since an idle room allocates nothing) meets a young generation full of it, and that collection copies it all:
    /// tens of milliseconds inside a blast. The frame after a build is an idle one, so the pause lands there instead.
    /// </summary>
    public void PromoteWhatWasBuilt() => _promoteAfterFrame = Clock.FrameCount + 1;

    void PromoteIfAsked()
    {
        if (_promoteAfterFrame < 0 || Clock.FrameCount < _promoteAfterFrame) return;
        _promoteAfterFrame = -1;
        // Not compacting: the young generation's regions become old ones as they are, instead of being copied.
        GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);
    }
}
