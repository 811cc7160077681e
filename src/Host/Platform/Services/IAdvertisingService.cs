namespace Host.Platform.Services;

public enum AdState { Unloaded = 0, Loading = 1, Loaded = 2, Showing = 3 }

public enum InitializationState { Uninitialized = 0, Initializing = 1, Initialized = 2 }

public enum InitializationErrorCode { Unknown = 0, NetworkError = 1 }

/// <summary>Consent of the player for one privacy law.</summary>
public enum ConsentStatus { NotDetermined = 0, Given = 1, Denied = 2 }

public enum PrivacyLaw { GDPR = 0 }

/// <summary>Why initialising an advertising service failed.</summary>
public sealed class AdvertisingInitializationException(InitializationErrorCode code, string message) : Exception(message)
{
    public InitializationErrorCode Code { get; } = code;
}

/// <summary>
/// An advertising mediation service: initialised once, it makes rewarded adverts and keeps the player's consent.
/// Asynchronous operations complete, and events arrive, on the main thread.
/// </summary>
public interface IAdvertisingService
{
    InitializationState State { get; }

    /// <summary>Completes when the service is ready; fails with <see cref="AdvertisingInitializationException"/> or another error.</summary>
    Task InitializeAsync();

    IRewardedAd CreateRewardedAd(string adUnitId);

    ConsentStatus GetConsentStatus(PrivacyLaw law);

    /// <summary>Applies to later advert requests.</summary>
    void SetConsentStatus(ConsentStatus status, PrivacyLaw law);
}

/// <summary>One rewarded advert of an <see cref="IAdvertisingService"/>.</summary>
public interface IRewardedAd
{
    AdState AdState { get; }

    /// <summary>Completes when the advert is loaded (also announced by <see cref="OnLoaded"/>), or fails.</summary>
    Task LoadAsync();

    /// <summary>Completes when the advert has been put on screen, or fails.</summary>
    Task ShowAsync();

    event EventHandler? OnLoaded;
    event EventHandler? OnShowed;
    event EventHandler? OnClosed;
    event EventHandler<string>? OnFailedLoad;
    event EventHandler? OnUserRewarded;
}
