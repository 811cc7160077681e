namespace Host;

/// <summary>A sound as PCM samples: interleaved floats in −1…1 at <see cref="Frequency"/> samples per second per channel.</summary>
public sealed class AudioClip : HostObject
{
    public AudioClip(string name, float[] samples, int frequency = 44100, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "A clip needs a positive sample rate.");
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), "A clip needs at least one channel.");
        Name = name;
        Samples = samples;
        Frequency = frequency;
        Channels = channels;
    }

    public float[] Samples { get; }
    public int Frequency { get; }
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int SampleCount => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => SampleCount / (float)Frequency;
}
