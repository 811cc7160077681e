/*
 * Looks up each direct child of a furnished room by its name and makes it breakable or just gives
 * it a material. Apply takes a snapshot of the children, skips those that don't qualify, then
 * tries the table from Styles and, failing that, the Materials table. A name found in neither,
 * such as Window Pane, is left untouched. The tables work only as long as their keys match the
 * names the prop builders give, letter for letter.
 */
using System.Numerics;
using Content.Geometry;
using Content.Props;
using Host;

namespace Content.Rooms;

/// <summary>
/// The office's materials and breakables, given by prop name once the room is furnished: every physical object
/// gets its material, and the props a player expects to break get their strength, sound, burst and broken version.
/// Glass is left alone: it breaks in its own way.
/// </summary>
public static class OfficeBreakables
{
    /// <summary>
    /// Used only for names that Styles lacks, since a break style carries its own material. A Desk,
    /// for example, isn't in Styles, so here it gets WOOD and nothing more.
    /// </summary>
    static readonly Dictionary<string, ObjectMaterialProperty> Materials = new()
    {
        ["Floor"] = ObjectMaterialProperty.WOODFLOOR,
        ["Back Wall"] = ObjectMaterialProperty.WALL,
        ["Left Wall"] = ObjectMaterialProperty.WALL,
        ["Right Wall"] = ObjectMaterialProperty.WALL,
        ["Ceiling"] = ObjectMaterialProperty.WALL,
        ["Desk"] = ObjectMaterialProperty.WOOD,
        ["Meeting Table"] = ObjectMaterialProperty.WOOD,
        ["Bookcase"] = ObjectMaterialProperty.WOOD,
        ["Kitchen Counter"] = ObjectMaterialProperty.WOOD,
        ["Wall Cupboard"] = ObjectMaterialProperty.WOOD,
        ["Whiteboard"] = ObjectMaterialProperty.PLASTIC,
        ["Filing Cabinet"] = ObjectMaterialProperty.LIGHTMETAL,
        ["Fridge"] = ObjectMaterialProperty.METAL,
        ["Sofa"] = ObjectMaterialProperty.FABRIC,
        ["Paper Stack"] = ObjectMaterialProperty.CARD,
    };

    /// <summary>
    /// The style holds what Breakables.Make needs; Light goes to the breakable's IsLight and is
    /// true for the ceiling lamp alone.
    /// </summary>
    static Dictionary<string, (BreakStyle Style, bool Light)> Styles()
    {
        // Read when the table is built, so the sounds must be available by the time Apply runs.
        var sounds = PropSounds.Instance;
        return new()
        {
            ["Monitor"] = (new(ObjectMaterialProperty.PLASTIC, 14, sounds.PlasticCrack, Palette.Plastic, Palette.ScreenDark, 2, 0.8f), false),
            ["Keyboard"] = (new(ObjectMaterialProperty.LIGHTPLASTIC, 6, sounds.PlasticCrack, Palette.KeyboardGrey, Palette.Plastic, 2, 0.2f), false),
            ["Office Chair"] = (new(ObjectMaterialProperty.FABRIC, 30, sounds.PlasticCrack, Palette.FabricTeal, Palette.Metal, 2, 1.5f), false),
            ["Mug"] = (new(ObjectMaterialProperty.CERAMIC, 4, sounds.CeramicSmash, Palette.White, Palette.Red, 2, 0.05f), false),
            ["Desk Plant"] = (new(ObjectMaterialProperty.CERAMIC, 8, sounds.CeramicSmash, Palette.Terracotta, Palette.Leaf, 2, 0.15f), false),
            ["Floor Plant"] = (new(ObjectMaterialProperty.CERAMIC, 20, sounds.CeramicSmash, Palette.Terracotta, Palette.LeafDark, 2, 1f), false),
            ["Ceiling Lamp"] = (new(ObjectMaterialProperty.LIGHTMETAL, 6, sounds.LampPop, Palette.LampGlow, Palette.Metal, 2, 0.4f), true),
            ["Printer"] = (new(ObjectMaterialProperty.PLASTIC, 35, sounds.PlasticCrack, Palette.MetalLight, Palette.White, 2, 3f), false),
            ["Water Cooler"] = (new(ObjectMaterialProperty.PLASTIC, 25, sounds.PlasticCrack, Palette.WaterBlue, Palette.White, 2, 2f), false),
            ["Coffee Machine"] = (new(ObjectMaterialProperty.METAL, 25, sounds.MetalCrunch, Palette.Metal, Palette.MetalLight, 2, 1f), false),
            ["Microwave"] = (new(ObjectMaterialProperty.METAL, 25, sounds.MetalCrunch, Palette.White, Palette.Metal, 2, 1f), false),
            ["Wall Clock"] = (new(ObjectMaterialProperty.PLASTIC, 6, sounds.PlasticCrack, Palette.White, Palette.Plastic, 2, 0.2f), false),
            ["Picture"] = (new(ObjectMaterialProperty.WOOD, 8, sounds.WoodSplit, Palette.Walnut, Palette.Green, 2, 0.3f), false),
            ["Arcade Machine"] = (new(ObjectMaterialProperty.PLASTIC, 40, sounds.MetalCrunch, Palette.Hex("#6A2FA0"), Palette.Yellow, 2, 4f), false),
        };
    }

    /// <summary>Applies materials and breakables to the room's direct children.</summary>
    public static void Apply(Transform room)
    {
        var styles = Styles();
        // The children are collected before any is changed, so objects added to or removed from
        // the room during the loop can neither shift the indexes nor be visited themselves.
        var children = new List<GameObject>();
        for (int i = 0; i < room.ChildCount; i++) children.Add(room.GetChild(i).GameObject);
        foreach (var go in children)
        {
            // Only objects on layer 0 with a collider on the object itself are handled. One that
            // already has a Breakable keeps it, so its earlier style is not replaced by the one
            // from the table.
            if (go.Layer != 0 || go.GetComponent<Collider>() is null || go.GetComponent<Breakable>() is not null) continue;
            // Styles comes first: a name in both tables would get the full break style and never
            // reach the material lookup.
            if (styles.TryGetValue(go.Name, out var entry))
            {
                var breakable = Breakables.Make(go, entry.Style);
                // Set after Make because the flag is not part of the break style.
                breakable.IsLight = entry.Light;
                // the cooler's jug sloshes as the cooler is knocked about
                if (go.Name == "Water Cooler") go.AddComponent<WatercoolerJug>(j => j.waterRenderer = go.GetComponent<MeshRenderer>());
            }
            else if (Materials.TryGetValue(go.Name, out var material)) Breakables.Material(go, material);
        }
    }
}
