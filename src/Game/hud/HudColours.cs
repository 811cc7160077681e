/*
 * Reads the tints from the live GameUI on each access, so callers follow its colours, with fixed
 * ones while none exists.
 */
using Host;
using Host.UI;

/// <summary>The HUD's highlight tints, shared by the panel buttons.</summary>
public static class HudColours
{
    static readonly Color FallbackSelected = new(1f, 0.78f, 0.2f);

    public static Color Selected => GameUI.instance is { } ui && ui ? ui.SelectedColour : FallbackSelected;
    public static Color Unselected => GameUI.instance is { } ui && ui ? ui.UnselectedColour : Color.White;

    public static void Tint(Image? image, Color colour)
    {
        if (image) image.Color = colour;
    }

    /// <summary>
    /// Judged by the image's present colour, not by a stored flag.
    /// </summary>
    public static bool IsSelected(Image? image) => image is not null && image && GameUI.SameColour(image.Color, Selected);
}
