using Host;

/// <summary>
/// The one entry through which the game plays its sound effects: sources ranked by priority, at most five
/// low-priority starts per frame, a slight random pitch that follows the time scale, impact sounds by material,
/// the interface click, mute, and the two mixes (normal and open to space).
/// </summary>
public class AudioController : Behaviour
{
    /// <summary>The live instance (the latest created).</summary>
    public static AudioController? Controller;

    /// <summary>Sounds started in the current frame.</summary>
    static int _soundsForFrame;

    public AudioMixerSnapshot? standard, openSpace;

    /// <summary>Sources indexed by priority.</summary>
    public AudioSource?[] _audioSources = [];
    public AudioSource? _buttonSource;

    public AudioClip? _rockSound, _woodSound, _woodFloorSound, _glassSound, _lightMetalSound, _dummySound, _metalSound,
        _barrelSound, _plasticSound, _wallSound, _cereal, _trolley, _melon, _card, _can, _juice, _pipe, _fabric,
        _lightplastic, _ceramic, _window, _brick, _blade;

    /// <summary>Sounds started so far this frame (the per-frame limit counts these).</summary>
    public static int SoundsForFrame => _soundsForFrame;

    /// <summary>The pitch of the latest sound started.</summary>
    public static float LastPitch { get; private set; } = 1f;

    public delegate void SoundPlayedHandler(AudioClip clip, int priority, float volume, float pitch);
    /// <summary>A sound effect was played, with the pitch it got (the replay keeps them to play them again).</summary>
    public static event SoundPlayedHandler? onSoundPlayedE;

    protected override void Awake()
    {
        Controller = this;
        SetDefaultSound();
        // A hook someone else installed (a test's recorder) stays in place.
    }

    protected override void OnDestroy()
    {
        if (Controller != this) return;
        Controller = null;
    }

    protected override void OnEnable()
    {
        UIButtonAudio.onAudioModifiedE += ToggleMute;
        UIButton.onUIButtonPressedE += PlayButtonSound;
        RoomController.onResetRoomE += StopSounds;
        ObjectProperties.onMaterialCollisionE += PlayMaterialSound;
    }

    protected override void OnDisable()
    {
        UIButtonAudio.onAudioModifiedE -= ToggleMute;
        UIButton.onUIButtonPressedE -= PlayButtonSound;
        RoomController.onResetRoomE -= StopSounds;
        ObjectProperties.onMaterialCollisionE -= PlayMaterialSound;
    }

    protected override void LateUpdate()
    {
        if (_soundsForFrame > 0) _soundsForFrame = 0;
    }

    /// <summary>Plays <paramref name="audioclip"/> once. Priorities 0–1 can be dropped when five sounds already started this frame; 2 never is. <paramref name="forcePitch"/> plays it at the time scale's pitch, without the random spread.</summary>
    public static void PlaySound(AudioClip? audioclip, int priority, float volume, bool forcePitch)
    {
        if (Controller is not { } c || !c) return;
        if (audioclip is null || !audioclip) return;
        c._PlaySound(audioclip, priority, volume, forcePitch);
    }

    /// <summary>The live controller's side of <see cref="PlaySound"/>: the per-frame limit, the source and the pitch.</summary>
    public virtual void _PlaySound(AudioClip audioclip, int priority, float volume, bool forcePitch)
    {
        if (priority <= 1 && _soundsForFrame > 4) return;
        _soundsForFrame++;
        if (priority < 0 || priority >= _audioSources.Length) return;
        var source = _audioSources[priority];
        if (source is null || !source) return;
        float scale = Time.TimeScale;
        float pitch = forcePitch ? scale : Rng.Range(0.85f, 1.15f) * scale;
        LastPitch = pitch;
        // Each sound keeps its own pitch, so a later sound on the same source does not bend one still playing.
        source.PlayOneShot(audioclip, Math.Clamp(float.IsFinite(volume) ? volume : 0f, 0f, 1f), pitch);
        onSoundPlayedE?.Invoke(audioclip, priority, volume, pitch);
    }

    /// <summary>
    /// Plays a sound again as it was first heard, at <paramref name="pitch"/> (a replay's slow motion lowers it),
    /// whatever the time scale; no per-frame limit, as it was counted the first time.
    /// </summary>
    public static void ReplaySound(AudioClip clip, int priority, float volume, float pitch)
    {
        if (Controller is not { } c || !c || !clip) return;
        if (priority < 0 || priority >= c._audioSources.Length || c._audioSources[priority] is not { } source || !source) return;
        source.PlayOneShot(clip, Math.Clamp(float.IsFinite(volume) ? volume : 0f, 0f, 1f), Math.Clamp(pitch, 0.05f, 3f));
    }

    /// <summary>The normal mix, at once: on creation and on every room reset.</summary>
    public static void SetDefaultSound()
    {
        if (Controller is { } c && c && c.standard is { } s) s.TransitionTo(0f);
    }

    /// <summary>The muffled mix of a room open to space, over two seconds.</summary>
    public static void OpenSpaceSound()
    {
        if (Controller is { } c && c) c._OpenSpaceSound();
    }

    public virtual void _OpenSpaceSound() => openSpace?.TransitionTo(2f);

    /// <summary>The impact sound of <paramref name="material"/> at <paramref name="value"/> volume; the position is not used.</summary>
    public void PlayMaterialSound(ObjectMaterialProperty material, float value, System.Numerics.Vector3 position)
    {
        if (ClipFor(material) is { } clip) PlaySound(clip, 1, value, false);
    }

    public AudioClip? ClipFor(ObjectMaterialProperty material) => material switch
    {
        ObjectMaterialProperty.ROCK => _rockSound,
        ObjectMaterialProperty.WOOD => _woodSound,
        ObjectMaterialProperty.GLASS => _glassSound,
        ObjectMaterialProperty.METAL => _metalSound,
        ObjectMaterialProperty.PLASTIC => _plasticSound,
        ObjectMaterialProperty.WOODFLOOR => _woodFloorSound,
        ObjectMaterialProperty.WALL => _wallSound,
        ObjectMaterialProperty.CEREAL => _cereal,
        ObjectMaterialProperty.TROLLEY => _trolley,
        ObjectMaterialProperty.MELON => _melon,
        ObjectMaterialProperty.CARD => _card,
        ObjectMaterialProperty.CAN => _can,
        ObjectMaterialProperty.JUICE => _juice,
        ObjectMaterialProperty.PIPE => _pipe,
        ObjectMaterialProperty.WINDOW => _window,
        ObjectMaterialProperty.BARREL => _barrelSound,
        ObjectMaterialProperty.LIGHTMETAL => _lightMetalSound,
        ObjectMaterialProperty.DUMMY => _dummySound,
        ObjectMaterialProperty.CERAMIC => _ceramic,
        ObjectMaterialProperty.LIGHTPLASTIC => _lightplastic,
        ObjectMaterialProperty.FABRIC => _fabric,
        ObjectMaterialProperty.BRICK => _brick,
        ObjectMaterialProperty.BLADE => _blade,
        _ => null,
    };

    /// <summary>Output volume 0 when it is exactly 1, else 1. Lives in memory only: every start is unmuted.</summary>
    public void ToggleMute() => AudioListener.Volume = AudioListener.Volume == 1f ? 0f : 1f;

    public void PlayButtonSound()
    {
        if (_buttonSource is { } s && s)
        {
            s.Stop();
            s.Play();
        }
    }

    public void StopSounds()
    {
        foreach (var s in _audioSources)
            if (s is not null && s) s.Stop();
    }
}
