using Host.Platform;

namespace Host;

public sealed partial class World
{
    /// <summary>Stored preferences, in <see cref="ConfigFolder"/>; written by their Save and when the world shuts down.</summary>
    public PreferenceStore Preferences { get; private set; } = null!;

    /// <summary>The player's bindings of <see cref="InputState.Actions"/>, stored in <see cref="ConfigFolder"/> as they change.</summary>
    public BindingStore Bindings { get; private set; } = null!;

    /// <summary>Secret keys, in a user-only file in <see cref="ConfigFolder"/>.</summary>
    public ProtectedKeyStore ProtectedKeys { get; private set; } = null!;

    /// <summary>
    /// The thread that writes the stored files (preferences, protected keys, saves, the games profile), so no frame
    /// waits for the disk; results come back at the start of the next frame.
    /// </summary>
    public DurableWriter Writes { get; private set; } = null!;

    /// <summary>The shared random source, seeded by <see cref="WorldOptions.Seed"/> when given.</summary>
    public RandomSource Random { get; private set; } = null!;

    // Held while the world runs: each folder's lock, whose taking cleared the temporaries a killed write left behind.
    DurableFolder? _configFolderLock, _dataFolderLock;

    partial void InitialiseServices()
    {
        Random = Options.Seed is { } seed ? new RandomSource(seed) : new RandomSource();
        _configFolderLock = DurableFolder.Open(ConfigFolder);
        _dataFolderLock = DurableFolder.Open(DataFolder);
        Writes = new DurableWriter("Stored-file writer");
        Preferences = new PreferenceStore(ConfigFolder, Writes);
        ProtectedKeys = new ProtectedKeyStore(ConfigFolder, Writes);
        Bindings = new BindingStore(ConfigFolder, Input.Actions);
    }

    /// <summary>Writes the stored preferences if a change is waiting (the end of each frame, and an orderly shutdown).</summary>
    void SaveChangedPreferences() => Preferences.SaveIfChanged(Clock.UnscaledTimeExact);

    /// <summary>
    /// Puts everything waiting on the disk before returning: the writes owners asked for at the end of the frame,
    /// changed preferences, and every write already queued; their results are handed back. An orderly exit and a
    /// shutdown signal come through here.
    /// </summary>
    public void FinishWrites()
    {
        MakeCurrent();
        Writes.Finish(() => { if (Preferences.HasUnsavedChanges) Preferences.Save(); });
    }

    partial void DisposeServices()
    {
        if (Writes is not null)
        {
            if (Preferences is not null) FinishWrites();
            Writes.Dispose();
        }
        _configFolderLock?.Dispose();
        _dataFolderLock?.Dispose();
    }
}
