using Host;

/// <summary>
/// Pauses the game scene: scaled time stops (the time scale goes to 0, and the slow-motion choice in force comes
/// back on resume) and every sound holds where it is. A scene change or the controller's end resumes, so nothing
/// outlives the pause.
/// </summary>
public class PauseController : Behaviour
{
    public static PauseController? instance;

    /// <summary>Raised with true on pausing and false on resuming.</summary>
    public static event Action<bool>? onPausedE;

    [Runtime] bool _paused;
    [Runtime] float _scaleBefore = 1f;

    public static bool Paused => instance is { _paused: true };

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        Resume();
        if (instance == this) instance = null;
    }

    public void Pause()
    {
        if (_paused) return;
        _scaleBefore = Time.TimeScale;
        Time.TimeScale = 0;
        AudioEngine.Of(World.Current).Paused = true;
        _paused = true;
        onPausedE?.Invoke(true);
    }

    public void Resume()
    {
        if (!_paused) return;
        _paused = false;
        // A scene load while paused sets its own time scale; only a scale still at the pause's 0 is given back.
        if (Time.TimeScale == 0) Time.TimeScale = _scaleBefore;
        AudioEngine.Of(World.Current).Paused = false;
        onPausedE?.Invoke(false);
    }

    public void Toggle()
    {
        if (_paused) Resume();
        else Pause();
    }
}
