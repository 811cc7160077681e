using Host.Platform.Services;
using Host.UI;

/// <summary>
/// The settings button that turns personalised adverts on and off: it flips the consent kept by the advertising
/// service (the consent dialog's stored answer stays as it was) and shows the current choice on its label.
/// </summary>
public class UIButtonTargettedAdvertisement : UIButton
{
    /// <summary>Localisation keys of the two labels.</summary>
    public string localisationStringAllow = "settings.ads_allowed";
    public string localisationStringDontAllow = "settings.ads_not_allowed";
    public Text? localisedTextElement;

    protected override void OnEnable() => Relabel();

    public override void OnButtonPressed()
    {
        base.OnButtonPressed();
        var mediation = MediationController.controller;
        if (mediation is not null && mediation)
            mediation.StatusGDPR = mediation.StatusGDPR == ConsentStatus.Given ? ConsentStatus.Denied : ConsentStatus.Given;
        Relabel();
    }

    /// <summary>Shows the choice once the service is ready; before that the label is left alone.</summary>
    public void Relabel()
    {
        var mediation = MediationController.controller;
        if (mediation is null || !mediation || MediationController.Service.State != InitializationState.Initialized) return;
        if (localisedTextElement is null || !localisedTextElement) return;
        string key = mediation.StatusGDPR == ConsentStatus.Given ? localisationStringAllow : localisationStringDontAllow;
        // A label on a key follows later language changes. The text is set here as well: this runs as the button
        // is enabled, which can come before the label itself has woken up and could look its key up.
        if (localisedTextElement.GetComponent<UILocalisedText>() is { } localised) localised.jsonKey = key;
        localisedTextElement.Content = LocalisationController.Localised(key, key);
    }
}
