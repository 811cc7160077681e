using Host;

namespace Content.Achievements;

/// <summary>One achievement asset per type under "Achievements/", each naming its games-service identifier.</summary>
public static class AchievementAssets
{
    static readonly (AchievementType Type, string Id, string Uid)[] Table =
    [
        (AchievementType.Inception, GPGSIds.achievement_inception, "ach-01"),
        (AchievementType.BurjKhalifa, GPGSIds.achievement_burj_khalifa, "ach-02"),
        (AchievementType.EmpireStateBuilding, GPGSIds.achievement_empire_state_building, "ach-03"),
        (AchievementType.ZeroGravity, GPGSIds.achievement_zero_gravity, "ach-04"),
        (AchievementType.FeelingGassy, GPGSIds.achievement_feeling_gassy, "ach-05"),
        (AchievementType.LightsOut, GPGSIds.achievement_lights_out, "ach-06"),
        (AchievementType.ApocalypseNow, GPGSIds.achievement_apocalypse_now, "ach-07"),
        (AchievementType.Bullseye, GPGSIds.achievement_bullseye, "ach-08"),
        (AchievementType.StrangerThings, GPGSIds.achievement_stranger_things, "ach-09"),
        (AchievementType.DroneWarfare, GPGSIds.achievement_drone_warfare, "ach-10"),
        (AchievementType.Shard, GPGSIds.achievement_the_shard, "ach-11"),
        (AchievementType.SoHigh, GPGSIds.achievement_so_high, "ach-12"),
    ];

    public static void Register(ResourceStore resources)
    {
        foreach (var (type, id, uid) in Table)
        {
            var asset = DataAsset.Create<Achievement>(type.ToString());
            asset.achievementType = type;
            asset.GPGCID = id;
            asset.uid = uid;
            resources.Register(AchievementsController.AchievementsFolder + type, asset);
        }
    }
}
