using System.Numerics;
using Host;
using Host.UI;

namespace Content.Scenes;

/// <summary>The look of the game's own buttons and labels: chunky rounded buttons in the toy palette.</summary>
public static class Styles
{
    public static readonly Color Primary = Color.FromHex("#E0773A");
    public static readonly Color Secondary = Color.FromHex("#2F7C83");
    public static readonly Color Dark = Color.FromHex("#2B2D33");
    public static readonly Color Ink = Color.FromHex("#3A2E28");
    public static readonly Color Panel = new(0.17f, 0.18f, 0.2f, 0.72f);

    /// <summary>A labelled button carrying the button component <typeparamref name="T"/>.</summary>
    public static T Button<T>(Transform parent, string name, string label, Vector2 size, Color color, Vector2 position, Vector2 anchor, float fontSize = 40, Action<T>? configure = null)
        where T : Component, new()
    {
        var button = UIFactory.CreateButton(name, parent, label, size, color, position, anchor, fontSize);
        return button.GameObject.AddComponent(configure);
    }
}
