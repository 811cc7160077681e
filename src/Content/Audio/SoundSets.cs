using System.Reflection;
using Host;

namespace Content.Audio;

/// <summary>Every synthesised sound set of the game, found by type: for export and for warming them all at start-up.</summary>
public static class SoundSets
{
    /// <summary>The concrete sound sets of the content, in a fixed order.</summary>
    public static IReadOnlyList<Type> Types { get; } = typeof(SoundSet).Assembly.GetTypes()
        .Where(t => !t.IsAbstract && typeof(SoundSet).IsAssignableFrom(t))
        .OrderBy(t => t.FullName, StringComparer.Ordinal)
        .ToArray();

    /// <summary>The shared instance of every set.</summary>
    public static IEnumerable<SoundSet> Shared() => Types.Select(SharedOf);

    /// <summary>Every clip of every set.</summary>
    public static IEnumerable<AudioClip> All() => Shared().SelectMany(s => s.All);

    /// <summary>Synthesises every set afresh and returns the number of clips made: what start-up costs.</summary>
    public static int SynthesiseAll() =>
        Types.Select(t => Task.Run(() => ((SoundSet)Activator.CreateInstance(t, nonPublic: true)!).All.Count()))
            .ToArray().Sum(task => task.Result);

    /// <summary>Makes the shared sets on worker threads at once, so the first scene does not wait for them one by one.</summary>
    public static void Warm() => Task.WaitAll(Types.Select(t => Task.Run(() => SharedOf(t))).ToArray());

    static SoundSet SharedOf(Type set) =>
        (SoundSet)set.BaseType!.GetProperty(nameof(SoundSet<GameSounds>.Instance), BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;
}
