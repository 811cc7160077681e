namespace Host.Platform;

/// <summary>The running application, for game code: asking it to quit.</summary>
public static class Application
{
    /// <summary>Asks the current world's run loop to stop after this frame.</summary>
    public static void Quit()
    {
        if (World.CurrentOrNull is not { } world) return;
        Log.Info("Quit requested.");
        world.QuitRequested = true;
    }
}
