using Host;
using Host.UI;

/// <summary>
/// The full-screen black overlay that hides every change of scene: each fade lasts a quarter of a second of
/// scaled time, towards black after <see cref="StartFade"/> from a clear screen, back to clear after a load.
/// </summary>
public class FadeTransition : Behaviour
{
    public static FadeTransition? Instance;

    [Design] Image? _black;
    float _fade;
    bool _fadeIn = true;
    bool _subscribed;

    public Image? Black { get => _black; set => _black = value; }

    /// <summary>Remaining fade, 1 → 0.</summary>
    public float Fade => _fade;

    /// <summary>True: the overlay goes from opaque to clear.</summary>
    public bool FadeIn => _fadeIn;

    protected override void Awake()
    {
        if (Instance && Instance != this)
        {
            GameObject.SetActive(false);
            Destroy(GameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnEnable()
    {
        // Subscribed once for the life of the application; scene loads must always reach the fader.
        if (_subscribed) return;
        _subscribed = true;
        World.Current.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (_subscribed) World.CurrentOrNull?.Scenes.SceneLoaded -= OnSceneLoaded;
        if (Instance == this) Instance = null;
    }

    public void StartFade()
    {
        if (_fade > 0) return;
        _fade = 1;
        _fadeIn = !_fadeIn;
    }

    public bool CheckFade() => _fade > 0;

    public void OnSceneLoaded(Scene scene)
    {
        if (_fade <= 0) _fade = 1;
        _fadeIn = true;
    }

    protected override void Update()
    {
        if (_fade <= 0) return;
        _fade = Math.Clamp(_fade - 4 * Time.DeltaTime, 0, 1);
        if (_black) _black.Color = new Color(0, 0, 0, _fadeIn ? _fade : 1 - _fade);
    }
}
