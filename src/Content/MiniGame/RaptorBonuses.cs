/*
 * Registers one resource factory per bonus, each building a RaptorRewardedOption asset that
 * carries its option and the localisation key of its label.
 */
using Host;

namespace Content.MiniGame;

/// <summary>The four bonuses a rewarded advert can grant for the next run, under "RaptorRewardedOptions/".</summary>
public static class RaptorBonuses
{
    public static void Register(ResourceStore resources)
    {
        (RewardedOption Option, string Key)[] all =
        [
            (RewardedOption.Speed, "raptor.bonus_speed"),
            (RewardedOption.Time, "raptor.bonus_time"),
            (RewardedOption.Damage, "raptor.bonus_damage"),
            (RewardedOption.Worker, "raptor.bonus_worker"),
        ];
        // The path ends in the enum member's name, so renaming a member also renames its resource.
        foreach (var (option, key) in all)
            resources.Register(RaptorRewardedOption.ResourcesFolder + option, () =>
            {
                var asset = DataAsset.Create<RaptorRewardedOption>(option.ToString());
                asset._rewardedOption = option;
                asset.localisedString = key;
                return asset;
            });
    }
}
