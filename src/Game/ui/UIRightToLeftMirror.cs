using System.Numerics;
using Host;
using Host.UI;

/// <summary>
/// Puts its element on the other side of its parent's centre while the language on screen reads right to left,
/// so side-by-side buttons and columns run in the reader's direction; back in place for the others.
/// </summary>
public class UIRightToLeftMirror : Behaviour
{
    [Runtime] RectTransform? _rect;
    [Runtime] float _authoredX;
    [Runtime] bool _mirrored;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        if (_rect) _authoredX = _rect.AnchoredPosition.X;
    }

    protected override void OnEnable()
    {
        LocalisationController.onLanguageChangedE += Apply;
        Apply();
    }

    protected override void OnDisable() => LocalisationController.onLanguageChangedE -= Apply;

    public void Apply()
    {
        if (_rect is null || !_rect) return;
        bool mirror = LocalisationController.RightToLeft;
        if (mirror == _mirrored) return;
        _mirrored = mirror;
        var p = _rect.AnchoredPosition;
        _rect.AnchoredPosition = new Vector2(mirror ? -_authoredX : _authoredX, p.Y);
    }
}
