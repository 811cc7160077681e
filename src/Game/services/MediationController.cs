using Host;
using Host.Platform;
using Host.Platform.Services;

/// <summary>
/// The game's one link to the advertising service: initialises it when the game starts, makes the rewarded advert,
/// loads and shows it on request and hands the reward on to the mini-game. It also keeps the player's answer to
/// the advertising-consent question. On the desktop the service is the game's own sponsored clip.
/// </summary>
public class MediationController : Behaviour
{
    public delegate void MediationInitialisedHandler();
    public delegate void RewardedAdLoadHandler();
    public delegate void UserRewardedHandler();

    public static MediationController? controller;

    /// <summary>The service is ready (the main menu asks the consent question then).</summary>
    public static event MediationInitialisedHandler? onMediationInitialisedE;

    public static event RewardedAdLoadHandler? onRewardedAdLoadE;

    /// <summary>The player watched the advert to the end (the mini-game's offered bonus is already in <see cref="raptorRewardedOption"/>).</summary>
    public static event UserRewardedHandler? onUserRewardedE;

    public string adUnitRewardedAndroid = "Android_Rewarded";
    public string adUnitRewardedApple = "iOS_Rewarded";
    public string adUnitRewardedDesktop = "Desktop_Rewarded";

    /// <summary>Stored-preference key of the consent answer.</summary>
    public string consentRequestedKey = "ConsentRequested";

    [Runtime] public IRewardedAd? rewarded;

    /// <summary>The bonus waiting for the next mini-game run; none when no bonus is pending.</summary>
    [Runtime] public RaptorRewardedOption? raptorRewardedOption;

    static IAdvertisingService? _service;

    /// <summary>The advertising service in use: the game's sponsored clips unless another is given (tests).</summary>
    public static IAdvertisingService Service
    {
        get => _service ??= new SponsoredClipService();
        set => _service = value;
    }

    static bool Live => controller is not null && controller;

    protected override void Awake()
    {
        if (Live && controller != this)
        {
            Destroy(GameObject);
            return;
        }
        controller = this;
        DontDestroyOnLoad(GameObject);
    }

    /// <summary>Initialises once the first scene is built, so the menu already listens for the service being ready.</summary>
    protected override void Start()
    {
        if (controller == this) _ = InitialiseAsync();
    }

    protected override void OnDestroy()
    {
        if (controller == this) controller = null;
    }

    async Task InitialiseAsync()
    {
        try
        {
            await Service.InitializeAsync();
        }
        catch (Exception e)
        {
            var code = e is AdvertisingInitializationException a ? a.Code : InitializationErrorCode.Unknown;
            Log.Error(string.Format("Initialization Failed: {0}:{1}", code, e.Message));
            return;
        }
        try
        {
            onMediationInitialisedE?.Invoke();
            SetupRewardedAd();
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    void SetupRewardedAd()
    {
        string adUnit = OperatingSystem.IsAndroid() ? adUnitRewardedAndroid
            : OperatingSystem.IsIOS() ? adUnitRewardedApple
            : adUnitRewardedDesktop;
        if (string.IsNullOrEmpty(adUnit))
        {
            Log.Warning("Mediation service is not available for this platform:" + System.Runtime.InteropServices.RuntimeInformation.OSDescription);
            return;
        }
        rewarded = Service.CreateRewardedAd(adUnit);
        rewarded.OnLoaded += (_, _) =>
        {
            Log.Info("Rewarded Ad Loaded");
            onRewardedAdLoadE?.Invoke();
        };
        rewarded.OnShowed += (_, _) => Log.Info("Rewarded Ad Shown");
        rewarded.OnClosed += (_, _) =>
        {
            Log.Info("Rewarded Ad Closed");
            if (ANRManager.controller && ANRManager.controller!._runOnAdsOnly) AdHandler.CaptureANRAfterShow();
        };
        rewarded.OnFailedLoad += (_, _) => Log.Info("Rewarded Ad Failed to Load");
        rewarded.OnUserRewarded += (_, _) =>
        {
            Log.Info("User Rewarded");
            // the bonus offered on the mini-game's game-over panel now waits for the next run
            Raptor_Game.GameController.SetRewardedOption();
            onUserRewardedE?.Invoke();
        };
    }

    static bool Initialised => Service.State == InitializationState.Initialized;

    public async void LoadRewardedAd()
    {
        if (!Initialised) return;
        Log.Info("LoadRewardedAd: Entered");
        if (rewarded is null || rewarded.AdState is AdState.Loaded or AdState.Loading)
        {
            Log.Info("LoadRewardedAd: Ad already loaded");
            return;
        }
        Log.Info("LoadRewardedAd: Loading ad");
        try
        {
            await rewarded.LoadAsync();
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    public async void ShowRewardedAd()
    {
        if (!Initialised) return;
        if (rewarded is not null && rewarded.AdState == AdState.Loaded)
        {
            if (ANRManager.controller && ANRManager.controller!._runOnAdsOnly) AdHandler.CaptureANRBeforeShow();
            try
            {
                await rewarded.ShowAsync();
            }
            catch (Exception e)
            {
                Log.Info(e.Message);
            }
        }
        else
        {
            Log.Info("Rewarded ad is not ready yet.");
        }
    }

    public AdState CheckRewardedLoadState() => rewarded?.AdState ?? AdState.Unloaded;

    /// <summary>The player's GDPR consent, as the service keeps it.</summary>
    public ConsentStatus StatusGDPR
    {
        get => Service.GetConsentStatus(PrivacyLaw.GDPR);
        set => Service.SetConsentStatus(value, PrivacyLaw.GDPR);
    }

    public void SetConsentRequestedStatus(int value)
    {
        Preferences.SetInt(consentRequestedKey, value);
        Preferences.Save();
    }

    public bool HasConsentBeenRequested() => Preferences.HasKey(consentRequestedKey);

    public int ConsentStatus() => Preferences.GetInt(consentRequestedKey);
}
