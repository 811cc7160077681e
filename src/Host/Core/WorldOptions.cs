namespace Host;

/// <summary>Where a world keeps its files, and its random seed. Unset folders follow the desktop's conventions.</summary>
public sealed class WorldOptions
{
    /// <summary>Folder of stored preferences and protected keys (default: $XDG_CONFIG_HOME/kablamo).</summary>
    public string? ConfigFolder { get; init; }

    /// <summary>The persistent data folder, where saves live (default: $XDG_DATA_HOME/kablamo).</summary>
    public string? DataFolder { get; init; }

    /// <summary>Seed of the shared random source; none picks one at random.</summary>
    public int? Seed { get; init; }
}
