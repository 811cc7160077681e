using Host.Platform.Services;

/// <summary>A button of the consent dialog: records the player's answer, then closes the dialog's window.</summary>
public class UIButtonDataAcceptance : UIButton
{
    public enum Status { Accept = 0, Deny = 1 }

    public WindowTween? windowTween;
    public Status status;

    public override void OnButtonPressed()
    {
        // While the window is still opening a close would be refused, and the answer would be taken with the
        // question left on screen: the press waits until the window is at rest.
        if (windowTween && !windowTween!.CanTransition) return;
        base.OnButtonPressed();
        var mediation = MediationController.controller;
        if (mediation is not null && mediation)
        {
            bool accept = status == Status.Accept;
            mediation.StatusGDPR = accept ? ConsentStatus.Given : ConsentStatus.Denied;
            // a refusal is stored as 0, so the question comes back at the next start
            mediation.SetConsentRequestedStatus(accept ? 1 : 0);
        }
        if (windowTween) windowTween!.TriggerTransition(true);
    }
}
