using Host;

/// <summary>A mini-game bonus: what it does, and the text key of the advert button that offers it.</summary>
public sealed class RaptorRewardedOption : DataAsset
{
    public const string ResourcesFolder = "RaptorRewardedOptions/";

    public RewardedOption _rewardedOption;
    public string localisedString = "";
}
