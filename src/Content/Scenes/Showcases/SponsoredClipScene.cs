using System.Numerics;
using Host;
using Host.UI;

namespace Content.Scenes.Showcases;

/// <summary>
/// A scene for looking at the sponsored clip outside the mini-game: one button loads and shows the rewarded
/// advert through the advertising controller, as the mini-game's game-over screen does. Registered as "SponsoredClip".
/// </summary>
public static class SponsoredClipScene
{
    public const string Name = "SponsoredClip";

    public static void Build(Scene scene)
    {
        PersistentObjects.Ensure();
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.BackgroundColor = Color.FromHex("#1C2250");
        });
        var canvas = UIFactory.CreateCanvas("Clip Canvas");
        UIFactory.CreateText("Title", canvas.Transform, "Sponsored clip", 90, new Vector2(1400, 140), Color.FromHex("#F2C84B"), position: new Vector2(0, 200));
        var watch = UIFactory.CreateButton("Watch Clip Button", canvas.Transform, "Watch the clip", new Vector2(520, 120), Styles.Primary, new Vector2(0, -120), fontSize: 48);
        watch.OnClick.AddListener(() =>
        {
            var mediation = MediationController.controller;
            if (mediation is null || !mediation) return;
            mediation.LoadRewardedAd();
            mediation.ShowRewardedAd();
        });
    }
}
