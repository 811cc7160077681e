using Host.Platform;

namespace Host;

/// <summary>
/// The software mixer of one world: the voices its audio sources play, the global volume, and the master
/// snapshot (volume and low-pass) with its timed transition. A sound output (the desktop backend) pulls mixed
/// stereo from <see cref="Mix"/> on its own thread; with no output attached the voices advance with real time
/// instead, so sources still finish and report <see cref="AudioSource.IsPlaying"/> as they would when heard.
/// </summary>
public sealed class AudioEngine : IWorldSystem
{
    public const int MaxVoices = 64;

    /// <summary>The sound of <paramref name="world"/>.</summary>
    public static AudioEngine Of(World world) => world.System<AudioEngine>();

    public int Order => SystemOrder.Audio;

    internal sealed class Voice
    {
        public required AudioSource? Source;
        public required AudioClip Clip;
        public float VolumeScale;
        public bool Loop;
        public bool OneShot;
        public bool Paused;
        public bool Done;
        public double Position;     // in clip frames
        public float? OwnPitch;     // a one-shot started with a pitch of its own ignores the source's pitch
        public double Pitch => OwnPitch ?? Source?.Pitch ?? 1f;
        public long Started;
    }

    readonly Lock _gate = new();
    readonly List<Voice> _voices = new();
    readonly Stack<Voice> _spareOneShots = new();
    long _startCounter;
    float _masterVolume = 1f;

    // Snapshot blend: the audio thread reads the current values, the main thread moves them toward the target.
    float _snapVolume = 1f, _snapCutoff = AudioMixerSnapshot.NoCutoff;
    float _fromVolume = 1f, _fromCutoff = AudioMixerSnapshot.NoCutoff;
    float _toVolume = 1f, _toCutoff = AudioMixerSnapshot.NoCutoff;
    float _transition, _transitionLength;
    float _lowL, _lowR;

    /// <summary>Set by the sound output while it pulls samples; otherwise voices advance with real time.</summary>
    public bool OutputAttached { get; set; }

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public bool Paused { get; set; }

    float _userVolume = 1f, _effectsVolume = 1f, _musicVolume = 1f;

    /// <summary>The player's master volume slider (0…1), apart from the mute that <see cref="MasterVolume"/> carries.</summary>
    public float UserVolume { get => _userVolume; set => _userVolume = Volume01(value); }

    /// <summary>The player's volume for every sound that is not music (0…1).</summary>
    public float EffectsVolume { get => _effectsVolume; set => _effectsVolume = Volume01(value); }

    /// <summary>The player's volume for sources marked <see cref="AudioSource.IsMusic"/> (0…1).</summary>
    public float MusicVolume { get => _musicVolume; set => _musicVolume = Volume01(value); }

    static float Volume01(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;

    public AudioMixerSnapshot? CurrentSnapshot { get; private set; }

    public int VoiceCount
    {
        get { lock (_gate) return _voices.Count; }
    }

    /// <summary>Sounds started since the engine was made (a voice each, including ones that took a busy voice's place).</summary>
    public long SoundsStarted
    {
        get { lock (_gate) return _startCounter; }
    }

    public float SnapshotVolume => _snapVolume;
    public float SnapshotCutoff => _snapCutoff;

    internal Voice? Start(AudioSource source, AudioClip clip, float volumeScale, bool loop, bool oneShot, float? pitch = null)
    {
        if (clip.SampleCount == 0) return null;
        lock (_gate)
        {
            // A one-shot's voice is held by nobody but this list, so a finished one is reused for the next one-shot:
            // a held gun starts a sound every few frames.
            var v = oneShot && _spareOneShots.TryPop(out var spare) ? spare : new Voice { Source = source, Clip = clip };
            v.Source = source;
            v.Clip = clip;
            v.VolumeScale = volumeScale;
            v.Loop = loop;
            v.OneShot = oneShot;
            v.OwnPitch = pitch;
            v.Paused = v.Done = false;
            v.Position = 0;
            v.Started = ++_startCounter;
            if (_voices.Count >= MaxVoices)
            {
                // Out of voices: the oldest one-shot (or else the oldest voice) gives way to the new sound.
                int victim = _voices.FindIndex(x => x.OneShot);
                int at = victim >= 0 ? victim : 0;
                Retire(_voices[at]);
                _voices.RemoveAt(at);
            }
            _voices.Add(v);
            return v;
        }
    }

    internal void Stop(Voice v)
    {
        lock (_gate) _voices.Remove(v);
    }

    internal void StopAll(AudioSource source)
    {
        lock (_gate) _voices.RemoveAll(v => v.Source == source);
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        lock (_gate)
            foreach (var v in _voices)
                if (v.Source == source) v.Paused = paused;
    }

    internal bool IsPlaying(AudioSource source)
    {
        lock (_gate)
            foreach (var v in _voices)
                if (v.Source == source && !v.Done && !v.Paused) return true;
        return false;
    }

    public void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
        CurrentSnapshot = snapshot;
        _fromVolume = _snapVolume;
        _fromCutoff = _snapCutoff;
        _toVolume = Math.Clamp(float.IsFinite(snapshot.Volume) ? snapshot.Volume : 1f, 0f, 1f);
        _toCutoff = Math.Clamp(float.IsFinite(snapshot.LowPassCutoff) ? snapshot.LowPassCutoff : AudioMixerSnapshot.NoCutoff, 20f, AudioMixerSnapshot.NoCutoff);
        _transitionLength = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        _transition = 0;
        if (_transitionLength == 0) Apply(1);
    }

    void Apply(float t)
    {
        _snapVolume = float.Lerp(_fromVolume, _toVolume, t);
        // The cutoff moves evenly in octaves, which is how a sweep sounds even.
        _snapCutoff = MathF.Exp(float.Lerp(MathF.Log(_fromCutoff), MathF.Log(_toCutoff), t));
    }

    void IWorldSystem.EndFrame(World world)
    {
        float dt = world.Clock.UnscaledDeltaTime;
        if (_transition < _transitionLength)
        {
            _transition = MathF.Min(_transitionLength, _transition + dt);
            Apply(_transition / _transitionLength);
        }
        if (!OutputAttached && !Paused) AdvanceSilently(dt);
        lock (_gate)
        {
            // In place and in order (the oldest voice gives way first when the list is full), keeping finished one-shots.
            int kept = 0;
            for (int i = 0; i < _voices.Count; i++)
            {
                var v = _voices[i];
                if (v.Done || v.Source is { IsDestroyed: true }) Retire(v);
                else _voices[kept++] = v;
            }
            _voices.RemoveRange(kept, _voices.Count - kept);
        }
    }

    // Called under the gate. Only one-shots are kept: a source holds on to its own main voice.
    void Retire(Voice v)
    {
        if (!v.OneShot || _spareOneShots.Count >= MaxVoices) return;
        v.Source = null;
        _spareOneShots.Push(v);
    }

    /// <summary>Moves every voice on by <paramref name="seconds"/> without producing sound.</summary>
    public void AdvanceSilently(float seconds)
    {
        lock (_gate)
            foreach (var v in _voices)
            {
                if (v.Paused || v.Done) continue;
                double pitch = Math.Abs(v.Pitch);
                v.Position += seconds * v.Clip.Frequency * pitch;
                if (v.Position >= v.Clip.SampleCount)
                {
                    if (v.Loop) v.Position %= v.Clip.SampleCount;
                    else v.Done = true;
                }
            }
    }

    /// <summary>
    /// Mixes <paramref name="frames"/> stereo frames at <paramref name="rate"/> Hz into <paramref name="output"/>
    /// (interleaved left/right, overwritten). Called from the output's audio thread.
    /// </summary>
    public void Mix(Span<float> output, int frames, int rate)
    {
        output = output[..(frames * 2)];
        output.Clear();
        if (Paused) return;
        float master = _masterVolume * _snapVolume * _userVolume;
        lock (_gate)
        {
            foreach (var v in _voices)
            {
                if (v.Paused || v.Done) continue;
                var src = v.Source;
                if (src is { Mute: true }) { Skip(v, frames, rate); continue; }
                float gain = v.VolumeScale * (src?.Volume ?? 1f) * master * (src is { IsMusic: true } ? _musicVolume : _effectsVolume);
                double step = v.Clip.Frequency / (double)rate * v.Pitch;
                MixVoice(v, output, frames, step, gain);
            }
        }
        LowPass(output, frames, rate);
        for (int i = 0; i < output.Length; i++)
        {
            // Soft knee above 0.75: many overlapping sounds bend into the limit instead of clipping harshly.
            float s = output[i], m = MathF.Abs(s);
            if (m > 0.75f) output[i] = MathF.CopySign(0.75f + 0.25f * MathF.Tanh((m - 0.75f) * 4f), s);
        }
    }

    static void Skip(Voice v, int frames, int rate)
    {
        v.Position += frames * (double)v.Clip.Frequency / rate * Math.Abs(v.Pitch);
        if (v.Position >= v.Clip.SampleCount)
        {
            if (v.Loop) v.Position %= v.Clip.SampleCount;
            else v.Done = true;
        }
    }

    static void MixVoice(Voice v, Span<float> output, int frames, double step, float gain)
    {
        var data = v.Clip.Samples;
        int ch = v.Clip.Channels, count = v.Clip.SampleCount;
        double pos = v.Position;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= count || pos < 0)
            {
                if (v.Loop) pos = ((pos % count) + count) % count;
                else { v.Done = true; break; }
            }
            int i0 = (int)pos;
            int i1 = i0 + 1 < count ? i0 + 1 : (v.Loop ? 0 : i0);
            float frac = (float)(pos - i0);
            float l, r;
            if (ch == 1)
            {
                l = r = data[i0] + (data[i1] - data[i0]) * frac;
            }
            else
            {
                l = data[i0 * 2] + (data[i1 * 2] - data[i0 * 2]) * frac;
                r = data[i0 * 2 + 1] + (data[i1 * 2 + 1] - data[i0 * 2 + 1]) * frac;
            }
            output[f * 2] += l * gain;
            output[f * 2 + 1] += r * gain;
            pos += step;
        }
        v.Position = pos;
    }

    void LowPass(Span<float> output, int frames, int rate)
    {
        float cutoff = _snapCutoff;
        if (cutoff >= AudioMixerSnapshot.NoCutoff * 0.99f)
        {
            if (frames > 0) { _lowL = output[^2]; _lowR = output[^1]; }
            return;
        }
        // Two one-pole stages: a 12 dB/octave slope, soft enough to sound like a wall rather than a telephone.
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / rate);
        float l = _lowL, r = _lowR;
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1) { l = _lowL2; r = _lowR2; }
            for (int f = 0; f < frames; f++)
            {
                l += a * (output[f * 2] - l);
                r += a * (output[f * 2 + 1] - r);
                output[f * 2] = l;
                output[f * 2 + 1] = r;
            }
            if (pass == 0) { _lowL = l; _lowR = r; }
            else { _lowL2 = l; _lowR2 = r; }
        }
    }

    float _lowL2, _lowR2;

    /// <summary>Logged once per world when no sound device could be opened.</summary>
    public void ReportSilent(string reason)
    {
        if (_silentReported) return;
        _silentReported = true;
        Log.Warning($"No audio device is ready ({reason}); the game runs silently.");
    }

    bool _silentReported;
}
