using Host.Platform;

namespace Host;

public sealed partial class World
{
    /// <summary>Stored preferences, in <see cref="ConfigFolder"/>; written by their Save and when the world shuts down.</summary>
    public PreferenceStore Preferences { get; private set; } = null!;

    /// <summary>Secret keys, in a user-only file in <see cref="ConfigFolder"/>.</summary>
    public ProtectedKeyStore ProtectedKeys { get; private set; } = null!;

    /// <summary>The shared random source, seeded by <see cref="WorldOptions.Seed"/> when given.</summary>
    public RandomSource Random { get; private set; } = null!;

    partial void InitialiseServices()
    {
        Random = Options.Seed is { } seed ? new RandomSource(seed) : new RandomSource();
        Preferences = new PreferenceStore(ConfigFolder);
        ProtectedKeys = new ProtectedKeyStore(ConfigFolder);
    }

    partial void DisposeServices() => Preferences?.Save();
}
