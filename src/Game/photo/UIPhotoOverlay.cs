using Host;
using Host.UI;

/// <summary>
/// What photo mode draws over the picture: the HUD fades away; a small hint and the exposure, view and tilt sit
/// at the bottom, the rule-of-thirds grid on demand, and a line naming the saved file for a few seconds. None of
/// it is on the saved picture: the overlay steps aside for the frame the shutter takes.
/// </summary>
public class UIPhotoOverlay : Behaviour
{
    public CanvasGroup? _hud;
    public CanvasGroup? _overlay;
    public GameObject? _grid;
    public Text? _status;
    public Text? _hint;
    public Text? _saved;

    /// <summary>Real seconds the saved file's name stays on screen.</summary>
    [Design] float _savedSeconds = 3f;

    [Runtime] int _hiddenForFrame = -1;
    [Runtime] float _savedUntil;
    [Runtime] (float Exposure, float Fov, float Tilt) _shown = (float.NaN, 0, 0);

    protected override void OnEnable()
    {
        PhotoController.onPhotoModeE += Show;
        PhotoController.onPhotoTakenE += Taken;
        Show(PhotoController.Open);
    }

    protected override void OnDisable()
    {
        PhotoController.onPhotoModeE -= Show;
        PhotoController.onPhotoTakenE -= Taken;
    }

    void Show(bool open)
    {
        if (_hud)
        {
            _hud!.Alpha = open ? 0 : 1;
            _hud.BlocksRaycasts = !open;
            _hud.Interactable = !open;
        }
        if (_overlay) _overlay!.Alpha = open ? 1 : 0;
        if (_saved) _saved!.Content = "";
        _shown = (float.NaN, 0, 0);
        if (open && _hint) _hint!.Content = LocalisationController.Localised("photo.hint",
            "W A S D Q E: fly · right-drag: look · wheel: view · Z C: tilt · [ ]: exposure · G: grid · Space: save · Esc: back");
    }

    void Taken(string path)
    {
        // The picture is this frame's: the overlay is not drawn on it, and comes back on the next.
        if (_overlay) _overlay!.Alpha = 0;
        _hiddenForFrame = Time.FrameCount;
        if (_saved) _saved!.Content = LocalisationController.LocalisedFormat("photo.saved", "Picture saved: {0}", path);
        _savedUntil = Time.UnscaledSinceStart + _savedSeconds;
    }

    protected override void LateUpdate()
    {
        if (!PhotoController.Open) return;
        if (_hiddenForFrame >= 0 && Time.FrameCount > _hiddenForFrame)
        {
            _hiddenForFrame = -1;
            if (_overlay) _overlay!.Alpha = 1;
        }
        if (_saved && _saved!.Content.Length > 0 && Time.UnscaledSinceStart > _savedUntil) _saved.Content = "";
        var photo = PhotoController.instance!;
        if (_grid && _grid!.ActiveSelf != photo.GridShown) _grid.SetActive(photo.GridShown);
        var now = (photo.Exposure, MathF.Round(photo.FieldOfView), MathF.Round(photo.Tilt));
        if (now == _shown || !_status) return;
        _shown = now;
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        _status!.Content = string.Create(culture,
            $"{LocalisationController.Localised("photo.exposure", "Exposure")} {photo.Exposure:+0.0;-0.0;0}   " +
            $"{LocalisationController.Localised("photo.view", "View")} {now.Item2:0}°   {LocalisationController.Localised("photo.tilt", "Tilt")} {now.Item3:0}°");
    }
}
