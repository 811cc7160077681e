using System.Numerics;
using Host;
using Host.UI;

namespace Content.Localisation;

/// <summary>
/// How content puts player-facing words on screen: a text element is given a key of the language tables in
/// Resources/Localisation (one file per language, all with the same keys), and shows that key's text in the
/// current language from its first frame on. The words written in the scene are the English text, shown only
/// until the lookup. Localised labels shrink to fit when a language's words are longer than the English ones.
/// </summary>
public static class Localise
{
    /// <summary>Where the packaged text resources are, beside the program.</summary>
    public static string ResourceFolder => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Makes the language tables (and the other packaged text resources) loadable.</summary>
    public static void Mount(ResourceStore resources) => resources.MountTextFolder(ResourceFolder);

    /// <summary>Shows the text of <paramref name="key"/> on <paramref name="text"/> in the current language.</summary>
    public static Text Key(this Text text, string key)
    {
        FitToRect(text);
        var existing = text.GameObject.GetComponent<UILocalisedText>();
        if (existing is not null) existing.jsonKey = key;
        else text.GameObject.AddComponent<UILocalisedText>(l => l.jsonKey = key);
        return text;
    }

    /// <summary>Shows the text of <paramref name="key"/> on the button's label.</summary>
    public static Button Key(this Button button, string key)
    {
        var label = button.GetComponentInChildren<Text>(true);
        if (label is null)
        {
            Host.Platform.Log.Warning($"{button.GameObject.Name} has no label to localise with \"{key}\".");
            return button;
        }
        // The label may use the button's full height: scripts with tall letters (Arabic, Thai) need a taller line
        // box than Latin, and would otherwise shrink on buttons where the English fits with room to spare.
        if (label.RectTransform is { } rect && rect.AnchorMin == Vector2.Zero && rect.AnchorMax == Vector2.One)
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, 0);
        label.Key(key);
        return button;
    }

    /// <summary>The key of a weapon's button label: "weapon." and the label in lower case, words joined by "_".</summary>
    public static string WeaponKey(string label) => "weapon." + Slug(label);

    /// <summary>The key of a room's button label: "room." and the label in lower case, words joined by "_".</summary>
    public static string RoomKey(string label) => "room." + Slug(label);

    /// <summary>"Black Hole" → "black_hole".</summary>
    public static string Slug(string label) => LocalisationKeys.Slug(label);

    /// <summary>Longer words in other languages shrink the label down to about half its size before they overflow it.</summary>
    static void FitToRect(Text text)
    {
        if (text.BestFit) return;
        int size = (int)MathF.Round(text.FontSize);
        text.MaxSize = size;
        text.MinSize = Math.Max(10, (int)(size * 0.5f));
        text.BestFit = true;
    }
}
