namespace Host;

public enum Waveform { Sine, Square, Triangle, Saw }
public enum NoiseColor { White, Pink, Brown }

/// <summary>
/// Makes sounds from code: a <see cref="Signal"/> of a given length is filled with noise or tones (with pitch
/// sweeps), shaped by filters and envelopes, mixed, and turned into an <see cref="AudioClip"/>. Generation is
/// deterministic for a given seed, so the same sound comes out every start.
/// <code>
/// var boom = Synth.Clip("Explosion", 1.4f, s => s.Noise(NoiseColor.Brown).LowPass(900, 90).Envelope(0.004f, 1.3f).Gain(0.9f));
/// </code>
/// </summary>
public static class Synth
{
    public const int Rate = 44100;

    public static AudioClip Clip(string name, float seconds, Func<Signal, Signal> build, int seed = 1)
    {
        var signal = new Signal(seconds, seed);
        return build(signal).ToClip(name);
    }
}

/// <summary>A mono buffer of samples being built into a sound; every operation returns the same signal.</summary>
public sealed class Signal
{
    readonly float[] _s;
    readonly Random _random;

    public Signal(float seconds, int seed = 1)
    {
        if (!float.IsFinite(seconds) || seconds <= 0 || seconds > 60) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A synthesised sound lasts more than 0 and at most 60 seconds.");
        _s = new float[Math.Max(1, (int)(seconds * Synth.Rate))];
        _random = new Random(seed);
    }

    Signal(float[] samples, Random random)
    {
        _s = samples;
        _random = random;
    }

    public int Length => _s.Length;
    public float Seconds => _s.Length / (float)Synth.Rate;
    public ReadOnlySpan<float> Samples => _s;

    /// <summary>Adds noise of <paramref name="color"/> at <paramref name="level"/>.</summary>
    public Signal Noise(NoiseColor color = NoiseColor.White, float level = 1f)
    {
        float b0 = 0, b1 = 0, b2 = 0, brown = 0;
        for (int i = 0; i < _s.Length; i++)
        {
            float white = (float)(_random.NextDouble() * 2 - 1);
            float v = white;
            if (color == NoiseColor.Pink)
            {
                // Three leaky integrators at spread corner frequencies approximate a −3 dB/octave slope.
                b0 = 0.99765f * b0 + white * 0.0990460f;
                b1 = 0.96300f * b1 + white * 0.2965164f;
                b2 = 0.57000f * b2 + white * 1.0526913f;
                v = (b0 + b1 + b2 + white * 0.1848f) * 0.25f;
            }
            else if (color == NoiseColor.Brown)
            {
                brown = (brown + white * 0.02f) / 1.02f;
                v = brown * 3.5f;
            }
            _s[i] += v * level;
        }
        return this;
    }

    /// <summary>Adds a tone whose frequency sweeps exponentially from <paramref name="from"/> to <paramref name="to"/> hertz.</summary>
    public Signal Tone(float from, float? to = null, Waveform wave = Waveform.Sine, float level = 1f)
    {
        float f0 = Math.Clamp(from, 1f, Synth.Rate / 2f), f1 = Math.Clamp(to ?? from, 1f, Synth.Rate / 2f);
        double phase = 0;
        // An exponential sweep multiplies the frequency by the same ratio every sample (1 for a steady tone).
        double f = f0, ratio = Math.Pow(f1 / (double)f0, 1.0 / Math.Max(1, _s.Length));
        for (int i = 0; i < _s.Length; i++)
        {
            phase += f / Synth.Rate;
            f *= ratio;
            phase -= Math.Floor(phase);
            float p = (float)phase;
            float v = wave switch
            {
                Waveform.Square => p < 0.5f ? 1f : -1f,
                Waveform.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                Waveform.Saw => 2f * p - 1f,
                _ => MathF.Sin(p * MathF.PI * 2),
            };
            _s[i] += v * level;
        }
        return this;
    }

    /// <summary>Low-pass filter whose cutoff moves from <paramref name="from"/> to <paramref name="to"/> hertz over the sound.</summary>
    public Signal LowPass(float from, float? to = null) => Filter(from, to ?? from, high: false);

    /// <summary>High-pass filter (removes rumble below the cutoff).</summary>
    public Signal HighPass(float from, float? to = null) => Filter(from, to ?? from, high: true);

    /// <summary>Keeps a band around <paramref name="centre"/> hertz, about an octave wide.</summary>
    public Signal BandPass(float centre) => HighPass(centre * 0.7f).LowPass(centre * 1.4f);

    Signal Filter(float from, float to, bool high)
    {
        float c0 = Math.Clamp(from, 10f, 20000f), c1 = Math.Clamp(to, 10f, 20000f);
        float state = 0, state2 = 0;
        bool steady = c0 == c1;
        float steadyA = 1f - MathF.Exp(-2f * MathF.PI * c0 / Synth.Rate);
        double cutoff = c0, ratio = Math.Pow(c1 / (double)c0, 1.0 / Math.Max(1, _s.Length));
        for (int i = 0; i < _s.Length; i++)
        {
            float a = steady ? steadyA : 1f - MathF.Exp(-2f * MathF.PI * (float)cutoff / Synth.Rate);
            cutoff *= ratio;
            state += a * (_s[i] - state);
            state2 += a * (state - state2);
            _s[i] = high ? _s[i] - state2 : state2;
        }
        return this;
    }

    /// <summary>Attack then exponential-feeling decay to silence at the end (or after <paramref name="decay"/> seconds).</summary>
    public Signal Envelope(float attack = 0.005f, float? decay = null, float curve = 2.5f)
    {
        float a = MathF.Max(attack, 0f) * Synth.Rate;
        float d = (decay is { } dd ? MathF.Max(dd, 1e-3f) : Seconds) * Synth.Rate;
        for (int i = 0; i < _s.Length; i++)
        {
            float g = i < a ? i / MathF.Max(a, 1) : MathF.Pow(MathF.Max(0f, 1f - (i - a) / d), curve);
            _s[i] *= g;
        }
        return this;
    }

    /// <summary>Attack, decay to a sustain level, hold, and release over the last <paramref name="release"/> seconds.</summary>
    public Signal Adsr(float attack, float decay, float sustain, float release)
    {
        int n = _s.Length;
        float a = attack * Synth.Rate, d = decay * Synth.Rate, r = MathF.Max(release * Synth.Rate, 1);
        for (int i = 0; i < n; i++)
        {
            float g = i < a ? i / MathF.Max(a, 1)
                : i < a + d ? 1f - (1f - sustain) * ((i - a) / MathF.Max(d, 1))
                : sustain;
            float fromEnd = n - i;
            if (fromEnd < r) g *= fromEnd / r;
            _s[i] *= g;
        }
        return this;
    }

    /// <summary>Amplitude wobble at <paramref name="rate"/> hertz (tremolo), depth 0 to 1.</summary>
    public Signal Tremolo(float rate, float depth)
    {
        for (int i = 0; i < _s.Length; i++)
            _s[i] *= 1f - depth * 0.5f * (1f + MathF.Sin(2f * MathF.PI * rate * i / Synth.Rate));
        return this;
    }

    /// <summary>Soft saturation: drive above 1 adds grit.</summary>
    public Signal Drive(float drive)
    {
        float k = MathF.Max(drive, 0.01f), norm = MathF.Tanh(k);
        for (int i = 0; i < _s.Length; i++) _s[i] = MathF.Tanh(_s[i] * k) / norm;
        return this;
    }

    public Signal Gain(float gain)
    {
        for (int i = 0; i < _s.Length; i++) _s[i] *= gain;
        return this;
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>.</summary>
    public Signal Normalise(float peak = 0.9f)
    {
        float max = 0;
        foreach (float v in _s) max = MathF.Max(max, MathF.Abs(v));
        return max > 1e-9f ? Gain(peak / max) : this;
    }

    /// <summary>Adds <paramref name="other"/> (built by the function, same length) at <paramref name="level"/>, starting at <paramref name="at"/> seconds.</summary>
    public Signal Add(Func<Signal, Signal> other, float level = 1f, float at = 0f)
    {
        var layer = other(new Signal(new float[_s.Length], new Random(_random.Next())));
        int start = Math.Clamp((int)(at * Synth.Rate), 0, _s.Length);
        for (int i = start; i < _s.Length; i++) _s[i] += layer._s[i - start] * level;
        return this;
    }

    /// <summary>Silence before <paramref name="seconds"/>; the sound starts later.</summary>
    public Signal Delay(float seconds)
    {
        int n = Math.Clamp((int)(seconds * Synth.Rate), 0, _s.Length);
        if (n == 0) return this;
        Array.Copy(_s, 0, _s, n, _s.Length - n);
        Array.Clear(_s, 0, n);
        return this;
    }

    public AudioClip ToClip(string name) => new AudioClip(name, (float[])_s.Clone(), Synth.Rate);
}
