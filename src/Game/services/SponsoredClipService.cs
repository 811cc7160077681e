using Host;
using Host.Platform;
using Host.Platform.Services;

/// <summary>
/// The advertising service of the desktop: the game's own short "sponsored" clip instead of a network advert.
/// Nothing is fetched or sent anywhere, so it is ready at once and every advert loads at once; the consent
/// answer is kept in the stored preferences like a service would keep it.
/// </summary>
public sealed class SponsoredClipService : IAdvertisingService
{
    /// <summary>Where the service keeps the player's GDPR consent (the game's own key only records the dialog's answer).</summary>
    public const string ConsentKey = "SponsoredClipsConsentGDPR";

    public InitializationState State { get; private set; } = InitializationState.Uninitialized;

    public Task InitializeAsync()
    {
        State = InitializationState.Initialized;
        return Task.CompletedTask;
    }

    public IRewardedAd CreateRewardedAd(string adUnitId) => new SponsoredClipAd();

    public ConsentStatus GetConsentStatus(PrivacyLaw law) =>
        Enum.IsDefined((ConsentStatus)Preferences.GetInt(ConsentKey)) ? (ConsentStatus)Preferences.GetInt(ConsentKey) : ConsentStatus.NotDetermined;

    public void SetConsentStatus(ConsentStatus status, PrivacyLaw law)
    {
        Preferences.SetInt(ConsentKey, (int)status);
        Preferences.Save();
    }
}
