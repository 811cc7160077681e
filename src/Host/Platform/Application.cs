namespace Host.Platform;

/// <summary>The running application, for game code: its persistent data folder, and asking it to quit.</summary>
public static class Application
{
    /// <summary>
    /// The folder where saves live ($XDG_DATA_HOME/kablamo unless the world was given another), made on first use.
    /// A folder that cannot be made is logged; writes into it then fail where they happen.
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            var folder = World.Current.DataFolder;
            try { Directory.CreateDirectory(folder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The data folder {folder} could not be made: {e.Message}");
            }
            return folder;
        }
    }

    /// <summary>The game's version string, taken from the executable's assembly (the host's when there is none).</summary>
    public static string Version { get; } =
        (System.Reflection.Assembly.GetEntryAssembly() ?? typeof(Application).Assembly).GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>Asks the current world's run loop to stop after this frame.</summary>
    public static void Quit()
    {
        if (World.CurrentOrNull is not { } world) return;
        Log.Info("Quit requested.");
        world.QuitRequested = true;
    }
}
