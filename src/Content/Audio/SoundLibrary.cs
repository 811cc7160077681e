using Content.Props;
using Content.Weapons;
using Host;

namespace Content.Audio;

/// <summary>Every synthesised sound set of the game in one list: for export and for warming them all at start-up.</summary>
public static class SoundLibrary
{
    public static IEnumerable<AudioClip> All() =>
        [.. GameSounds.Instance.All, .. WeaponSounds.Instance.All, .. GlassSounds.Instance.All];
}
