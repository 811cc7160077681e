using Host.Platform.Services;

/// <summary>A button of the consent dialog: records the player's answer, then closes the dialog's window.</summary>
public class UIButtonDataAcceptance : UIButton
{
    public enum Status { Accept = 0, Deny = 1 }

    public WindowTween? windowTween;
    public Status status;

    public override void OnButtonPressed()
    {
        base.OnButtonPressed();
        var mediation = MediationController.controller;
        if (mediation is not null && mediation)
        {
            bool accept = status == Status.Accept;
            mediation.StatusGDPR = accept ? ConsentStatus.Given : ConsentStatus.Denied;
            // a refusal is stored as 0, so the question comes back at the next start
            mediation.SetConsentRequestedStatus(accept ? 1 : 0);
        }
        // A press while the window is still opening counts too: the window's animated close would be refused
        // then, so it closes at once instead of leaving the answered question on screen.
        if (!windowTween) return;
        if (windowTween!.IsOpen && windowTween.CanTransition) windowTween.TriggerTransition(true);
        else windowTween.CloseNow();
    }
}
