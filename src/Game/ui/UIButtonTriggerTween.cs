/// <summary>Opens or closes a window; an exit button first tells the HUD to deselect its room and menu buttons.</summary>
public class UIButtonTriggerTween : UIButton
{
    public delegate void ExitTweenHandler();

    public static event ExitTweenHandler? onExitTweenE;

    public WindowTween? windowTween;
    public bool exitTween;

    public override void OnButtonPressed()
    {
        if (exitTween) onExitTweenE?.Invoke();
        base.OnButtonPressed();
        if (windowTween) windowTween.TriggerTransition(exitTween);
    }
}
