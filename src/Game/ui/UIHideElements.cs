/*
 * Runs the fade as a small state machine: SetLayout picks a target layout, and Update moves the
 * progress from 0 to 1 until the current layout catches up with it. The two layouts differing is
 * what marks a fade as running, so Update idles while they match. The press arrives through a
 * static event, listened to only while this component is enabled.
 */
using Host;
using Host.UI;

/// <summary>
/// Fades the in-game HUD out and back in over half a real second when the hide button is pressed; while hidden
/// its parts take no touches, and the hide button stays usable.
/// </summary>
public class UIHideElements : Behaviour
{
    public static UIHideElements? instance;

    public CanvasGroup?[] _objectsToFade = [];
    public CanvasGroup? _uiHideButton;
    public Color _selectedColour = new(1f, 0.78f, 0.2f);
    public Color _unselectedColour = Color.White;

    [Runtime] public UILayout _currentLayout = UILayout.Default;
    [Runtime] public UILayout _targetLayout = UILayout.Default;
    /// <summary>
    /// Progress of the running fade in either direction; it goes back to 0 when the fade ends, so 1
    /// is never left standing.
    /// </summary>
    [Runtime] public float _transition;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this one, so a newer instance is kept.
        if (instance == this) instance = null;
    }

    protected override void OnEnable() => UIButtonHideElements.onButtonPressedE += SetLayout;
    protected override void OnDisable() => UIButtonHideElements.onButtonPressedE -= SetLayout;

    public bool IsInTransition() => _transition > 0.0001f && _transition < 0.9999f;

    public void SetLayout(int layoutIndex)
    {
        // A press during a fade is ignored; the fade finishes before it can be reversed.
        if (_currentLayout != _targetLayout) return;
        _transition = 0f;
        if (layoutIndex != 0) return;
        _targetLayout = _currentLayout == UILayout.Default ? UILayout.Hide : UILayout.Default;
        var hud = GameUI.instance;
        // The HUD's colours win when there is a HUD; the fields here serve otherwise.
        Color selected = hud ? hud.SelectedColour : _selectedColour;
        Color unselected = hud ? hud.UnselectedColour : _unselectedColour;
        if (_uiHideButton && _uiHideButton.GetComponent<Image>() is { } image)
            image.Color = _targetLayout == UILayout.Hide ? selected : unselected;
    }

    protected override void Update()
    {
        if (_currentLayout == _targetLayout) return;
        // Undoes the time scale to get real seconds: a delta of 0.01 at scale 0.5 gives 0.02. At
        // scale 0 the division is impossible, so the unscaled delta is used. Doubling it below
        // makes the fade last half a second.
        float step = Time.TimeScale > 0f ? Time.DeltaTime / Time.TimeScale : Time.UnscaledDeltaTime;
        _transition = Math.Clamp(_transition + 2f * step, 0f, 1f);
        if (_targetLayout == UILayout.Hide)
        {
            foreach (var g in _objectsToFade)
                if (g is not null && g) g.Alpha = 1f - _transition;
            // Input is cut only once the parts are fully faded, and given back below only once
            // they are fully shown.
            if (_transition >= 1f)
            {
                foreach (var g in _objectsToFade)
                    if (g is not null && g) { g.BlocksRaycasts = false; g.Interactable = false; }
                _transition = 0f;
                _currentLayout = UILayout.Hide;
            }
        }
        else
        {
            foreach (var g in _objectsToFade)
                if (g is not null && g) g.Alpha = _transition;
            // A button already at full alpha is left alone; otherwise it would drop to near 0 and
            // blink as the HUD returns.
            if (_uiHideButton && _uiHideButton.Alpha < 1f) _uiHideButton.Alpha = _transition;
            if (_transition >= 1f)
            {
                foreach (var g in _objectsToFade)
                    if (g is not null && g) { g.BlocksRaycasts = true; g.Interactable = true; }
                if (_uiHideButton) { _uiHideButton.BlocksRaycasts = true; _uiHideButton.Interactable = true; }
                _transition = 0f;
                _currentLayout = UILayout.Default;
            }
        }
    }
}
