/// <summary>The HUD's Replay button: plays the room's last seconds again.</summary>
public class UIButtonReplay : UIButton
{
    public override void OnButtonPressed()
    {
        if (!ReplayController.instanceExists) return;
        base.OnButtonPressed();
        ReplayController.instance.Begin();
    }
}
