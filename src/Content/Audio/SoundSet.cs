using Host;

namespace Content.Audio;

/// <summary>A set of synthesised clips. Every concrete set is found by <see cref="SoundSets"/>, so none can be left out of start-up or export.</summary>
public abstract class SoundSet
{
    /// <summary>Every clip the set makes.</summary>
    public abstract IEnumerable<AudioClip> All { get; }
}

/// <summary>
/// A sound set made once per process and shared through <see cref="Instance"/>. A set derives from this with itself
/// as <typeparamref name="T"/>, gives itself a private constructor that synthesises its clips, and lists them in
/// <see cref="SoundSet.All"/>; that is all it takes to be prepared at start-up and written by <c>--export-sounds</c>.
/// </summary>
public abstract class SoundSet<T> : SoundSet where T : SoundSet<T>
{
    static T? _instance;
    static readonly object Gate = new();

    /// <summary>The shared set, synthesised on first use (sets are warmed on worker threads at start-up).</summary>
    public static T Instance
    {
        get { lock (Gate) return _instance ??= Synthesise(); }
    }

    /// <summary>A fresh synthesis of the whole set (the shared <see cref="Instance"/> is made once); for measuring.</summary>
    public static T Synthesise() => (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
}
