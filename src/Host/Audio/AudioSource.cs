namespace Host;

/// <summary>
/// Plays clips: <see cref="Play"/> (re)starts its own clip, <see cref="PlayOneShot"/> adds an independent copy of a
/// clip, so several can sound at once. Volume and pitch changes apply to what is already playing. Disabling or
/// destroying the source stops everything it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [field: Design] public AudioClip? Clip { get; set; }
    [Design] float _volume = 1f;
    [Design] float _pitch = 1f;
    [field: Design] public bool Loop { get; set; }
    [field: Design] public bool PlayOnAwake { get; set; }
    [field: Design] public bool Mute { get; set; }

    /// <summary>Music rather than an effect: the music volume applies to it instead of the effects volume.</summary>
    [field: Design] public bool IsMusic { get; set; }

    AudioEngine? _engine;
    internal AudioEngine.Voice? Main;

    /// <summary>0 to 1; other values are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback speed and pitch together: 1 is normal, 0.5 an octave down; −3 to 3, NaN gives 1.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, -3f, 3f) : 1f;
    }

    AudioEngine Engine => _engine ??= AudioEngine.Of(GameObject.World ?? World.Current);

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Platform.Log.Warning($"Can not play a disabled audio source ({Name}).");
            return;
        }
        if (Main is { } old) Engine.Stop(old);
        Main = Clip is null ? null : Engine.Start(this, Clip, 1f, Loop, oneShot: false);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        if (!IsActiveAndEnabled)
        {
            Platform.Log.Warning($"Can not play a disabled audio source ({Name}).");
            return;
        }
        Engine.Start(this, clip, float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 0f, loop: false, oneShot: true);
    }

    /// <summary>
    /// A one-shot at a pitch of its own (−3 to 3), kept for its whole length whatever the source's pitch does later;
    /// several sounds from one source can so each keep their own pitch.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale, float pitch)
    {
        if (clip is null) return;
        if (!IsActiveAndEnabled)
        {
            Platform.Log.Warning($"Can not play a disabled audio source ({Name}).");
            return;
        }
        float p = float.IsFinite(pitch) ? Math.Clamp(pitch, -3f, 3f) : 1f;
        Engine.Start(this, clip, float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 0f, loop: false, oneShot: true, pitch: p);
    }

    public void Stop()
    {
        _engine?.StopAll(this);
        Main = null;
    }

    public void Pause() => _engine?.SetPaused(this, true);
    public void UnPause() => _engine?.SetPaused(this, false);

    /// <summary>True while its clip or any of its one-shots is sounding.</summary>
    public bool IsPlaying => _engine?.IsPlaying(this) ?? false;

    /// <summary>Seconds into the source's own clip.</summary>
    public float Time => Main is { } v && Clip is { } c ? (float)(v.Position / c.Frequency) : 0f;
}
