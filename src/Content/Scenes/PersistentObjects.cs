using System.Numerics;
using Host;
using Host.UI;

namespace Content.Scenes;

/// <summary>
/// The objects that live for the whole run: the scene-flow controller with the pool registry on the same object
/// (so a scene change recalls pooled effects in use), the achievements, the display and volume settings, the localisation controller (made before
/// any scene text, so every text finds it), the save, the games service, the advertising service with its
/// watchdog, the rating prompt, the outside links, and the fader's full-screen overlay. Every scene asks for
/// them, so the game can be started in any scene; once they exist, later scenes add nothing.
/// </summary>
public static class PersistentObjects
{
    public static void Ensure()
    {
        if (!MenuController.controller)
        {
            var flow = new GameObject("Scene Flow");
            flow.AddComponent<MenuController>();
            flow.AddComponent<ObjectPoolManager>();
        }
        if (!LocalisationController.instance)
            new GameObject("Localisation").AddComponent<LocalisationController>();
        if (!AchievementsController.controller)
            new GameObject("Achievements").AddComponent<AchievementsController>();
        if (!DisplayController.instance)
            new GameObject("Display Settings").AddComponent<DisplayController>();
        if (!PersistenceController.controller)
            new GameObject("Persistence").AddComponent<PersistenceController>();
        if (!CloudController.instanceExists)
            new GameObject("Games Service").AddComponent<CloudController>();
        if (!MediationController.controller)
        {
            new GameObject("Mediation").AddComponent<MediationController>();
            // the watchdog runs only while an advert is on screen
            new GameObject("Ad Error Checker").AddComponent<ANRManager>(a => a._runOnAdsOnly = true);
            new GameObject("Rating").AddComponent<RatingController>();
        }
        if (!ExternalLinksController.controller)
            new GameObject("External Links").AddComponent<ExternalLinksController>(l =>
            {
                l._twitterUrl = Settings.LinkAddresses.Twitter;
                l._youTubeUrl = Settings.LinkAddresses.YouTube;
                l._discordUrl = Settings.LinkAddresses.Discord;
                l._privacyUrl = Settings.LinkAddresses.Privacy;
                l._playStoreUrl = Settings.LinkAddresses.StorePage;
            });
        if (!FadeTransition.Instance)
        {
            var canvas = UIFactory.CreateCanvas("Fader", sortingOrder: 1000);
            // Opaque at first, so the first scene fades in from black.
            var black = UIFactory.CreateImage("Black", canvas.Transform, Vector2.Zero, Color.Black);
            black.RectTransform.Stretch();
            black.RaycastTarget = false;
            canvas.GameObject.AddComponent<FadeTransition>(f => f.Black = black);
        }
    }
}
