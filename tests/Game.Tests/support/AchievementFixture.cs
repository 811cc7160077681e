using Host;
using Host.Testing;

namespace Game.Tests.support;

/// <summary>An achievements controller with one asset per type whose reports are written down in order.</summary>
public sealed class AchievementFixture : IDisposable
{
    public AchievementsController Controller { get; }

    AchievementFixture(AchievementsController controller) => Controller = controller;

    public static AchievementFixture Create(TestWorld world, List<AchievementType> unlocked)
    {
        foreach (var type in Enum.GetValues<AchievementType>())
        {
            var asset = DataAsset.Create<Achievement>(type.ToString());
            asset.achievementType = type;
            asset.GPGCID = type.ToString();
            world.World.Resources.Register(AchievementsController.AchievementsFolder + type, asset);
        }
        Achievement.ReportToGamesService = id => unlocked.Add(Enum.Parse<AchievementType>(id));
        return new AchievementFixture(world.Spawn("Achievements").AddComponent<AchievementsController>());
    }

    public void Dispose()
    {
        Achievement.ReportToGamesService = null;
        HostObject.DestroyImmediate(Controller.GameObject);
        AchievementsController.controller = null;
    }
}
