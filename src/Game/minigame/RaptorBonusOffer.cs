using Host;
using Host.Platform;

/// <summary>
/// Where the mini-game's bonus waits between runs, and the stand-in for the rewarded advert that grants it. It
/// outlives scene loads, so a bonus earned after one run is in force for the next. The desktop has no advert
/// service yet, so no advert is ever loaded: the game-over panel shows its spacer and no bonus is offered.
/// </summary>
public static class RaptorBonusOffer
{
    /// <summary>The bonus earned for the next run, or none.</summary>
    public static RaptorRewardedOption? raptorRewardedOption;

    /// <summary>Whether a rewarded advert is ready to be shown.</summary>
    public static bool RewardedLoaded => false;

    public static void LoadRewarded() { }

    public static void ShowRewardedAdvert() => Log.Info("No rewarded advert is available on this platform.");
}
