/// <summary>Quits the application through the scene-flow controller.</summary>
public class UIButtonExit : UIButton
{
    public delegate void ButtonPressedHandler();

    public static event ButtonPressedHandler? onButtonPressedE;

    public override void OnButtonPressed()
    {
        base.OnButtonPressed();
        onButtonPressedE?.Invoke();
    }
}
