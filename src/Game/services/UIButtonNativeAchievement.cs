/// <summary>The main menu's button that opens the games service's achievements screen.</summary>
public class UIButtonNativeAchievement : UIButton
{
    public delegate void ButtonPressedHandler();

    public static event ButtonPressedHandler? onButtonPressedE;

    public override void OnButtonPressed()
    {
        base.OnButtonPressed();
        onButtonPressedE?.Invoke();
    }
}
