/// <summary>The hide-HUD button; a press during a fade is ignored entirely, without a click.</summary>
public class UIButtonHideElements : UIButton
{
    public delegate void ButtonPressedHandler(int mode);

    public static event ButtonPressedHandler? onButtonPressedE;

    public UIHideElements? _uiHideElements;

    public override void OnButtonPressed()
    {
        var hider = _uiHideElements ? _uiHideElements : UIHideElements.instance;
        if (hider is not null && hider && hider.IsInTransition()) return;
        base.OnButtonPressed();
        onButtonPressedE?.Invoke(0);
    }
}
