using Host;
using Host.UI;

/// <summary>
/// What the screen shows during a replay: the HUD fades away, and a bar at the top says where the replay is, at
/// what speed, and which keys drive it. The texts change only when what they say changes.
/// </summary>
public class UIReplayBar : Behaviour
{
    public CanvasGroup? _hud;
    public CanvasGroup? _bar;
    public Text? _status;
    public Text? _hint;

    [Runtime] int _shownTenths = -1;
    [Runtime] float _shownSpeed = -1;
    [Runtime] bool _shownPaused;

    protected override void OnEnable()
    {
        ReplayController.onReplayE += Show;
        Show(ReplayController.Showing);
    }

    protected override void OnDisable() => ReplayController.onReplayE -= Show;

    void Show(bool showing)
    {
        if (_hud)
        {
            _hud!.Alpha = showing ? 0 : 1;
            _hud.BlocksRaycasts = !showing;
            _hud.Interactable = !showing;
        }
        if (_bar)
        {
            _bar!.Alpha = showing ? 1 : 0;
            _bar.BlocksRaycasts = false;
        }
        _shownTenths = -1;
        if (showing && _hint) _hint!.Content = LocalisationController.Localised("replay.hint", "Space: pause · ← →: scrub · ↑ ↓: speed · right-drag: orbit · Backspace: back to the room");
    }

    protected override void LateUpdate()
    {
        if (!ReplayController.Showing || !_status) return;
        var replay = ReplayController.instance!;
        int tenths = (int)(replay.Seconds * 10);
        if (tenths == _shownTenths && replay.Speed == _shownSpeed && replay.PlaybackPaused == _shownPaused) return;
        _shownTenths = tenths;
        _shownSpeed = replay.Speed;
        _shownPaused = replay.PlaybackPaused;
        string title = LocalisationController.Localised("replay.title", "Replay");
        string state = replay.PlaybackPaused ? LocalisationController.Localised("replay.paused", "Paused") : $"{replay.Speed:0.##}×";
        _status!.Content = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{title}   {tenths / 10f:0.0} / {replay.Length:0.0} s   {state}");
    }
}
