namespace Host;

/// <summary>
/// A sound as PCM samples: interleaved floats in −1…1 at <see cref="Frequency"/> samples per second per channel
/// (one or two channels), usually made by code (see <see cref="Synth"/>).
/// </summary>
public sealed class AudioClip : HostObject
{
    /// <summary>
    /// A clip over <paramref name="samples"/> (kept, not copied). Samples that are not finite become silence and the
    /// rest are kept within −1..1, so a faulty generator cannot blow up the mix.
    /// </summary>
    public AudioClip(string name, float[] samples, int frequency = 44100, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "A clip's sample rate must be 1000 to 192000 Hz.");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        if (samples.Length % channels != 0) throw new ArgumentException($"Clip '{name}': {samples.Length} samples do not divide into {channels} channels.");
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (!float.IsFinite(s)) samples[i] = 0f;
            else if (s > 1f) samples[i] = 1f;
            else if (s < -1f) samples[i] = -1f;
        }
        Name = name;
        Samples = samples;
        Frequency = frequency;
        Channels = channels;
    }

    /// <summary>A clip over a copy of <paramref name="samples"/>.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int frequency = 44100, int channels = 1) =>
        new(name, samples.ToArray(), frequency, channels);

    public float[] Samples { get; }
    public int Frequency { get; }
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int SampleCount => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => SampleCount / (float)Frequency;
}
