/// <summary>A button that opens one of the game's outside pages.</summary>
public class UIButtonExternal : UIButton
{
    public delegate void ButtonPressedHandler(ExternalLink externalLink);

    public static event ButtonPressedHandler? onButtonPressedE;

    public ExternalLink externalLink;

    public override void OnButtonPressed()
    {
        base.OnButtonPressed();
        onButtonPressedE?.Invoke(externalLink);
    }
}
