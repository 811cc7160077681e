using Host;
using Host.Platform;
using Host.Platform.Services;

/// <summary>
/// The mini-game's side of the rewarded advert: where the bonus waits between runs (the advert controller's
/// <see cref="MediationController.raptorRewardedOption"/>, which outlives scene loads), whether an advert is ready,
/// and the requests to load and show one. Without an advert controller (a bare scene in tests) the bonus waits
/// here and no advert is ever offered.
/// </summary>
public static class RaptorBonusOffer
{
    static RaptorRewardedOption? _withoutController;

    static MediationController? Live => MediationController.controller is { } c && c ? c : null;

    /// <summary>The bonus earned for the next run, or none.</summary>
    public static RaptorRewardedOption? raptorRewardedOption
    {
        get => Live is { } c ? c.raptorRewardedOption : _withoutController;
        set
        {
            if (Live is { } c) c.raptorRewardedOption = value;
            else _withoutController = value;
        }
    }

    /// <summary>Whether a rewarded advert is ready to be shown.</summary>
    public static bool RewardedLoaded => Live is { } c && c.CheckRewardedLoadState() == AdState.Loaded;

    public static void LoadRewarded() => Live?.LoadRewardedAd();

    public static void ShowRewardedAdvert()
    {
        if (Live is { } c) c.ShowRewardedAd();
        else Log.Info("No rewarded advert is available: the advert service is not running.");
    }
}
