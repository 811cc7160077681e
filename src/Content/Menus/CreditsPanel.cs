/*
 * Builds the credits window out of a panel, a title, three lines of text and two buttons, and
 * returns its root object hidden. The caller can show it by activating that object, and the close
 * button deactivates it again, so one window serves for repeated openings. Each text gets its
 * language key as it is made, and the website button hands its address to the menu passed in as
 * links.
 */
using System.Numerics;
using Content.Localisation;
using Host;
using Host.UI;

namespace Content.Menus;

/// <summary>The credits window: who made the game and with what, a thank-you, and the game's web page.</summary>
public static class CreditsPanel
{
    public static readonly Vector2 Size = new(760, 560);

    /// <summary>The game's web page, opened by the website button (configuration of the published game).</summary>
    public const string WebsiteUrl = "https://kablamo.example/";

    public static GameObject Build(Transform parent, Vector2 position, Vector2 anchor, UIMenu links)
    {
        var panel = UIFactory.CreatePanel("Credits Window", parent, Size, MenuLook.Panel, 26, position, anchor);
        var t = panel.Transform;
        MenuLook.Title(t, "Credits", "credits.title", Size.X, Size.Y / 2 - 50);
        Line(t, "Made By", "Made by the Kablamo team", "credits.made_by", 34, 150, MenuLook.ButtonBase);
        Line(t, "Built With", "Built with Raylib, Jitter2, Aether.Physics2D, SkiaSharp and HarfBuzz", "credits.built_with", 26, 60, MenuLook.ButtonBase.WithAlpha(0.8f), 110);
        Line(t, "Thanks", "Thanks for playing!", "credits.thanks", 32, -40, MenuLook.Accent);

        var site = MenuLook.Button(t, "Website Button", "Website", "credits.website", new Vector2(300, 76), new Vector2(-165, -Size.Y / 2 + 60));
        site.OnClick.AddListener(() => links.OnButtonClickURL(WebsiteUrl));
        var close = MenuLook.Button(t, "Close Credits", "Close", "common.close", new Vector2(300, 76), new Vector2(165, -Size.Y / 2 + 60));
        close.OnClick.AddListener(() => panel.GameObject.SetActive(false));
        site.GameObject.AddComponent<UIRightToLeftMirror>();
        close.GameObject.AddComponent<UIRightToLeftMirror>();
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>
    /// The box is centred on y and 680 wide, 40 in from each side. The long middle line passes a
    /// height of 110, so it can wrap between 115 and 5 and still clear its neighbours, which end at
    /// 120 and -10.
    /// </summary>
    static void Line(Transform parent, string name, string text, string key, float size, float y, Color colour, float height = 60)
    {
        var line = UIFactory.CreateText(name, parent, text, size, new Vector2(Size.X - 80, height), colour, position: new Vector2(0, y)).Key(key);
        line.Wrap = true;
    }
}
