/// <summary>The main menu's button that opens the games service's leaderboard screen.</summary>
public class UIButtonNativeLeaderboard : UIButton
{
    public delegate void ButtonPressedHandler();

    public static event ButtonPressedHandler? onButtonPressedE;

    public override void OnButtonPressed()
    {
        base.OnButtonPressed();
        onButtonPressedE?.Invoke();
    }
}
