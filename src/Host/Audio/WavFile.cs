namespace Host;

/// <summary>Writes clips as 16-bit PCM WAV files, for listening to and inspecting synthesised sounds.</summary>
public static class WavFile
{
    public static void Write(AudioClip clip, string path)
    {
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream);
        int channels = clip.Channels, rate = clip.Frequency, dataBytes = clip.Samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (float v in clip.Samples)
            w.Write((short)Math.Clamp(MathF.Round((float.IsFinite(v) ? v : 0f) * 32767f), -32768f, 32767f));
    }

    /// <summary>A file name for a clip: its name with anything but letters, digits and dashes turned into dashes.</summary>
    public static string FileName(AudioClip clip)
    {
        var chars = clip.Name.Select(c => char.IsAsciiLetterOrDigit(c) || c == '-' ? char.ToLowerInvariant(c) : '-').ToArray();
        var name = new string(chars).Trim('-');
        return (name.Length == 0 ? "clip" : name) + ".wav";
    }
}
