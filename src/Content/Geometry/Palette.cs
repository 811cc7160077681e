/*
 * Holds fixed colours as static fields, filled once when the type is initialised and then read by
 * whatever builds geometry. All but one of the named colours go through Hex. Static initialisers
 * run from top to bottom, and the Spines array at the end copies in colours declared above it, so
 * a colour used there has to stay above the array or the array picks up an unset value.
 */
using Host;

namespace Content.Geometry;

/// <summary>The warm office palette shared by every room and prop, so the rooms read as one toy world.</summary>
public static class Palette
{
    /// <summary>
    /// Hands the string straight to Color.FromHex, two hex digits per channel: "#B9875A" gives red
    /// 185, green 135, blue 90. Callers outside the palette can use it too.
    /// </summary>
    public static Color Hex(string hex) => Color.FromHex(hex);

    // shell
    public static readonly Color FloorOak = Hex("#B9875A");
    public static readonly Color FloorOakDark = Hex("#A8774D");
    public static readonly Color Plaster = Hex("#EFE3CC");
    public static readonly Color PlasterShade = Hex("#E4D5BA");
    public static readonly Color AccentWall = Hex("#D9825B");
    public static readonly Color Skirting = Hex("#8A6447");
    public static readonly Color Ceiling = Hex("#F4EFE6");
    public static readonly Color CeilingGrid = Hex("#D8D0C2");
    public static readonly Color Carpet = Hex("#5F7F8C");
    public static readonly Color Rug = Hex("#C9A36B");

    // furniture
    public static readonly Color Birch = Hex("#E2C497");
    public static readonly Color BirchEdge = Hex("#C9A774");
    public static readonly Color Walnut = Hex("#7A5236");
    public static readonly Color Metal = Hex("#3C3F46");
    public static readonly Color MetalLight = Hex("#9AA0A8");
    public static readonly Color Plastic = Hex("#2B2D33");
    public static readonly Color FabricTeal = Hex("#2F7C83");
    public static readonly Color FabricOrange = Hex("#E0773A");
    public static readonly Color FabricMustard = Hex("#E1B13F");
    public static readonly Color White = Hex("#F6F4EF");
    public static readonly Color Screen = Hex("#5BB6E8");
    public static readonly Color ScreenDark = Hex("#244E6E");
    public static readonly Color KeyboardGrey = Hex("#D4D6DA");
    public static readonly Color Paper = Hex("#FBF8F0");

    // decoration
    public static readonly Color Terracotta = Hex("#C8673E");
    public static readonly Color Leaf = Hex("#4F9A3C");
    public static readonly Color LeafDark = Hex("#357A2E");
    public static readonly Color WaterBlue = Hex("#8FD0F0");
    public static readonly Color Sky = Hex("#7FC3EC");
    public static readonly Color SkyLow = Hex("#E9F4F2");
    /// <summary>
    /// Built from 0–1 components because it needs its own alpha: 0.16 leaves the pale blue tint
    /// mostly see-through.
    /// </summary>
    public static readonly Color Glass = new(0.8f, 0.92f, 1f, 0.16f);
    public static readonly Color LampGlow = Hex("#FFF4D6");
    public static readonly Color Whiteboard = Hex("#FAFAF7");
    /// <summary>
    /// Red, Blue, Green and Yellow also go into Spines, so changing one recolours part of every
    /// shelf that uses that array.
    /// </summary>
    public static readonly Color Red = Hex("#D8453B");
    public static readonly Color Blue = Hex("#3B6FD8");
    public static readonly Color Green = Hex("#3FA06A");
    public static readonly Color Yellow = Hex("#F2C84B");

    /// <summary>Book and binder spines, picked in turn along a shelf.</summary>
    public static readonly Color[] Spines = [Red, Blue, Yellow, Green, FabricTeal, FabricOrange, Hex("#8E5BB5"), Paper];
}
