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

    /// <summary>The shared random source, seeded by <see cref="WorldOptions.Seed"/> when given.</summary>
    public RandomSource Random { get; private set; } = null!;

    // Held while the world runs: each folder's lock, whose taking cleared the temporaries a killed write left behind.
    DurableFolder? _configFolderLock, _dataFolderLock;

    partial void InitialiseServices()
    {
        Random = Options.Seed is { } seed ? new RandomSource(seed) : new RandomSource();
        _configFolderLock = DurableFolder.Open(ConfigFolder);
        _dataFolderLock = DurableFolder.Open(DataFolder);
        Preferences = new PreferenceStore(ConfigFolder);
        ProtectedKeys = new ProtectedKeyStore(ConfigFolder);
        Bindings = new BindingStore(ConfigFolder, Input.Actions);
    }

    /// <summary>Writes the stored preferences if a change is waiting (the end of each frame, and an orderly shutdown).</summary>
    void SaveChangedPreferences() => Preferences.SaveIfChanged(Clock.UnscaledTimeExact);

    partial void DisposeServices()
    {
        Preferences?.Save();
        _configFolderLock?.Dispose();
        _dataFolderLock?.Dispose();
    }
}
