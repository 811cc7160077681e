/// <summary>The customisation button: the click of every button, then the tuning pane opens.</summary>
public class UIButtonTriggerCustomisation : UIButton
{
    public UICustomisation? customisation;

    public override void OnButtonPressed()
    {
        base.OnButtonPressed();
        if (customisation) customisation!.OpenCustomisationPane();
    }
}
