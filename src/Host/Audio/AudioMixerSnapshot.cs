namespace Host;

/// <summary>
/// A setting of the master mix: its volume and a low-pass cutoff (the muffled sound of a room open to space, for
/// example). <see cref="TransitionTo"/> moves the mix to this snapshot over a time in real seconds.
/// </summary>
public sealed class AudioMixerSnapshot : HostObject
{
    public const float NoCutoff = 22000f;

    public AudioMixerSnapshot(string name, float volume = 1f, float lowPassCutoff = NoCutoff)
    {
        Name = name;
        Volume = volume;
        LowPassCutoff = lowPassCutoff;
    }

    public float Volume { get; set; }

    /// <summary>Frequency in hertz above which sound is cut; <see cref="NoCutoff"/> leaves it open.</summary>
    public float LowPassCutoff { get; set; }

    public void TransitionTo(float seconds) => AudioEngine.Of(World.Current).TransitionTo(this, seconds);
}

/// <summary>The listener's side of the mix, for game code: the global output volume and pause.</summary>
public static class AudioListener
{
    public static float Volume
    {
        get => AudioEngine.Of(World.Current).MasterVolume;
        set => AudioEngine.Of(World.Current).MasterVolume = value;
    }

    public static bool Pause
    {
        get => AudioEngine.Of(World.Current).Paused;
        set => AudioEngine.Of(World.Current).Paused = value;
    }
}
