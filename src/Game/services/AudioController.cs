using Host;

/// <summary>
/// The one entry through which the game plays its sound effects. The mixing (priority sources, pitch, the
/// per-frame limit, material sounds, mute) belongs to the audio settings; until a controller exists the static
/// call does nothing.
/// </summary>
public class AudioController : Behaviour
{
    /// <summary>The live instance (the latest created).</summary>
    public static AudioController? Controller;

    protected override void Awake() => Controller = this;

    protected override void OnDestroy()
    {
        if (Controller == this) Controller = null;
    }

    /// <summary>Plays <paramref name="audioclip"/>; priority 2 is never dropped; <paramref name="forcePitch"/> plays it without random pitch.</summary>
    public static void PlaySound(AudioClip audioclip, int priority, float volume, bool forcePitch)
    {
        if (Controller is { } c && c && audioclip) c._PlaySound(audioclip, priority, volume, forcePitch);
    }

    public virtual void _PlaySound(AudioClip audioclip, int priority, float volume, bool forcePitch) { }
}
