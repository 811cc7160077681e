/*
 * Sets up an AchievementsController over a recording games service and copies each report, as an
 * enum value, into a list owned by the caller. Create registers the assets and the service before
 * it adds the controller, and Dispose undoes the static state.
 */
using Host;
using Host.Testing;

namespace Game.Tests.support;

/// <summary>An achievements controller with one asset per type whose reports to a signed-in games service are written down in order.</summary>
public sealed class AchievementFixture : IDisposable
{
    public AchievementsController Controller { get; }

    readonly RecordingGamesService _service;
    readonly List<AchievementType> _unlocked;
    /// <summary>
    /// The number of reports already copied. With 2 copied and 3 reported, Collect adds only the
    /// one at index 2.
    /// </summary>
    int _seen;

    AchievementFixture(AchievementsController controller, RecordingGamesService service, List<AchievementType> unlocked)
    {
        Controller = controller;
        _service = service;
        _unlocked = unlocked;
        // Reports reach the list as they reach the games service.
        Achievement.onAchievementCompletedE += Collect;
    }

    void Collect()
    {
        for (; _seen < _service.Achievements.Count; _seen++) _unlocked.Add(Enum.Parse<AchievementType>(_service.Achievements[_seen]));
    }

    public static AchievementFixture Create(TestWorld world, List<AchievementType> unlocked)
    {
        foreach (var type in Enum.GetValues<AchievementType>())
        {
            var asset = DataAsset.Create<Achievement>(type.ToString());
            asset.achievementType = type;
            // The service id is the type's own name, which is what lets Collect parse a report
            // back into the enum.
            asset.GPGCID = type.ToString();
            world.World.Resources.Register(AchievementsController.AchievementsFolder + type, asset);
        }
        var service = new RecordingGamesService { SignedIn = true };
        CloudController.Service = service;
        return new AchievementFixture(world.Spawn("Achievements").AddComponent<AchievementsController>(), service, unlocked);
    }

    public void Dispose()
    {
        // The event is static, so without this a disposed fixture would go on collecting.
        Achievement.onAchievementCompletedE -= Collect;
        CloudController.Service = null!;
        HostObject.DestroyImmediate(Controller.GameObject);
        AchievementsController.controller = null;
    }
}
