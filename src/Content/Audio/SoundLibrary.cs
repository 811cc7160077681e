using Content.Props;
using Content.Weapons;
using Host;

namespace Content.Audio;

/// <summary>Every synthesised sound set of the game in one list: for export and for warming them all at start-up.</summary>
public static class SoundLibrary
{
    public static IEnumerable<AudioClip> All() =>
        [.. GameSounds.Instance.All, .. WeaponSounds.Instance.All, .. GlassSounds.Instance.All];

    /// <summary>Synthesises every set afresh and returns the number of clips made: what start-up costs.</summary>
    public static int SynthesiseAll()
    {
        var sets = new[]
        {
            Task.Run(() => GameSounds.Synthesise().All.Count()),
            Task.Run(() => WeaponSounds.Synthesise().All.Count()),
            Task.Run(() => GlassSounds.Synthesise().All.Count()),
        };
        return sets.Sum(t => t.Result);
    }

    /// <summary>Makes the shared sets on worker threads at once, so the first scene does not wait for them one by one.</summary>
    public static void Warm()
    {
        Task.WaitAll(
            Task.Run(() => GameSounds.Instance),
            Task.Run(() => WeaponSounds.Instance),
            Task.Run(() => GlassSounds.Instance));
    }
}
