/*
 * Turns a fixed table of named recipes into placeable templates and keeps them for as long as the
 * current world lasts. Templates compares worlds first, drops the cached state when the world has
 * changed, and runs Make over the table only if no list is held. Make builds an entry's props
 * under a fresh template, prepares the breakable parts, then measures and draws the result before
 * attaching the PlaceableObject. The explosive recipes share one pooled fireball, created when the
 * first of them is built. CategoryPictures works on the list it is given, so it triggers no
 * building itself.
 */
using System.Numerics;
using Content.Characters;
using Content.Effects;
using Content.Geometry;
using Content.Props;
using Host;

namespace Content.Build;

/// <summary>
/// What the build mode can place: templates made with the very helpers that furnish the other rooms, so a placed
/// desk breaks, a barrel blows up and a dummy goes limp exactly as their twins in the office do. Each template
/// stands at its own origin, its front towards the viewer, and carries its category, footprint and picture.
/// Built once per world.
/// </summary>
public static class BuildCatalogue
{
    /// <summary>
    /// Build receives the transform of a new template and adds props below it. Because it is kept
    /// as a delegate, filling the table creates no objects.
    /// </summary>
    sealed record Entry(string Name, PlaceableObjectTypes Type, Action<Transform> Build);

    /// <summary>
    /// The world the two caches below belong to; Templates compares it with World.Current to decide
    /// whether they still apply.
    /// </summary>
    static World? _world;
    static List<PlaceableObject>? _templates;
    static Poolable? _fireball;

    /// <summary>
    /// First read inside a Build delegate, so after Templates has cleared the field for a new
    /// world. Reading it ahead of that check could return the pool of the previous world.
    /// </summary>
    static Poolable Fireball => _fireball ??= WeaponEffects.Explosion("Build Barrel Explosion", 1.3f, capacity: 2);

    /// <summary>
    /// Order matters twice: it is the order of the returned list, and the first entry of a category
    /// supplies that category's picture. A new piece put above Desk, for example, would change the
    /// picture for Furniture.
    /// </summary>
    static readonly Entry[] Entries =
    [
        // furniture
        new("Desk", PlaceableObjectTypes.Furniture, t => Workstations.Desk(t, Vector3.Zero)),
        new("Office Chair", PlaceableObjectTypes.Furniture, t => Workstations.Chair(t, Vector3.Zero, 180)),
        new("Orange Chair", PlaceableObjectTypes.Furniture, t => Workstations.Chair(t, Vector3.Zero, 180, Palette.FabricOrange)),
        new("Meeting Table", PlaceableObjectTypes.Furniture, t => Meeting.Table(t, Vector3.Zero)),
        new("Sofa", PlaceableObjectTypes.Furniture, t => Meeting.Sofa(t, Vector3.Zero)),
        new("Bookcase", PlaceableObjectTypes.Furniture, t => Storage.Bookcase(t, Vector3.Zero)),
        new("Filing Cabinet", PlaceableObjectTypes.Furniture, t => Storage.FilingCabinet(t, Vector3.Zero)),
        new("Kitchen Counter", PlaceableObjectTypes.Furniture, t => Kitchen.Counter(t, Vector3.Zero, 0, 1.6f)),
        new("Fridge", PlaceableObjectTypes.Furniture, t => Kitchen.Fridge(t, Vector3.Zero)),
        new("Water Cooler", PlaceableObjectTypes.Furniture, t => Decor.WaterCooler(t, Vector3.Zero)),
        new("Cardboard Box", PlaceableObjectTypes.Furniture, t => OfficeExtras.Box(t, Vector3.Zero, 0)),
        // computers and machines
        new("Computer", PlaceableObjectTypes.Computers, t => Workstations.Monitor(t, Vector3.Zero)),
        new("Keyboard", PlaceableObjectTypes.Computers, t => Workstations.Keyboard(t, Vector3.Zero)),
        new("Printer", PlaceableObjectTypes.Computers, t => Storage.Printer(t, Vector3.Zero)),
        new("Arcade Machine", PlaceableObjectTypes.Computers, t => ArcadeCabinet.Place(t, Vector3.Zero).AddComponent<ArcadeMachine>()),
        new("Desk Fan", PlaceableObjectTypes.Computers, t => OfficeExtras.DeskFan(t, Vector3.Zero, 180)),
        new("Microwave", PlaceableObjectTypes.Computers, t => Kitchen.Microwave(t, Vector3.Zero)),
        new("Coffee Machine", PlaceableObjectTypes.Computers, t => Kitchen.CoffeeMachine(t, Vector3.Zero)),
        // ceramics
        new("Floor Plant", PlaceableObjectTypes.Ceramics, t => Decor.FloorPlant(t, Vector3.Zero)),
        new("Desk Plant", PlaceableObjectTypes.Ceramics, t => Decor.DeskPlant(t, Vector3.Zero)),
        new("Red Mug", PlaceableObjectTypes.Ceramics, t => Decor.Mug(t, Vector3.Zero, Palette.Red)),
        new("Yellow Mug", PlaceableObjectTypes.Ceramics, t => Decor.Mug(t, Vector3.Zero, Palette.Yellow)),
        new("Mug Stack", PlaceableObjectTypes.Ceramics, t =>
        {
            // The two lower mugs stand 0.14 apart, centre to centre, and the third sits 0.1 higher
            // over the middle of the gap.
            Decor.Mug(t, new Vector3(-0.07f, 0, 0), Palette.Blue);
            Decor.Mug(t, new Vector3(0.07f, 0, 0), Palette.Green);
            Decor.Mug(t, new Vector3(0, 0.1f, 0), Palette.Red);
        }),
        new("Plant Row", PlaceableObjectTypes.Ceramics, t =>
        {
            foreach (float x in new[] { -0.2f, 0f, 0.2f }) Decor.DeskPlant(t, new Vector3(x, 0, 0));
        }),
        // glass
        new("Glass Pane", PlaceableObjectTypes.Glass, t => StandingPane(t, new Vector2(1.2f, 1.6f))),
        new("Wide Glass Pane", PlaceableObjectTypes.Glass, t => StandingPane(t, new Vector2(2.2f, 1.8f))),
        new("Glass Table", PlaceableObjectTypes.Glass, t => GlassDecor.GlassTable(t, Vector3.Zero)),
        new("Display Case", PlaceableObjectTypes.Glass, t => GlassDecor.DisplayCase(t, Vector3.Zero)),
        new("Glass Partition", PlaceableObjectTypes.Glass, t => GlassDecor.Partition(t, new Vector2(-1.2f, 0), new Vector2(1.2f, 0))),
        // explosives
        new("Explosive Barrel", PlaceableObjectTypes.Explosives, t => Barrels.Barrel(t, Vector3.Zero, 0, Fireball)),
        new("Gas Canister", PlaceableObjectTypes.Explosives, t => Barrels.Canister(t, Vector3.Zero, Fireball)),
        new("Barrel Trio", PlaceableObjectTypes.Explosives, t =>
        {
            // Centres 0.62 apart, so the outer two are 1.24 from each other; the trio draws on the
            // same fireball pool as the single barrel.
            foreach (float x in new[] { -0.62f, 0f, 0.62f }) Barrels.Barrel(t, new Vector3(x, 0, 0), 0, Fireball);
        }),
        new("Canister Pair", PlaceableObjectTypes.Explosives, t =>
        {
            Barrels.Canister(t, new Vector3(-0.17f, 0, 0), Fireball);
            Barrels.Canister(t, new Vector3(0.17f, 0, 0), Fireball);
        }),
        // dummies, each with its own idle
        new("Dummy", PlaceableObjectTypes.Dummies, t => DummyRig.Place(t, Vector3.Zero, 180, idle: 1)),
        new("Looking Dummy", PlaceableObjectTypes.Dummies, t => DummyRig.Place(t, Vector3.Zero, 180, idle: 2)),
        new("Talking Dummy", PlaceableObjectTypes.Dummies, t => DummyRig.Place(t, Vector3.Zero, 180, idle: 3)),
        new("Tapping Dummy", PlaceableObjectTypes.Dummies, t => DummyRig.Place(t, Vector3.Zero, 180, idle: 4)),
        new("Stretching Dummy", PlaceableObjectTypes.Dummies, t => DummyRig.Place(t, Vector3.Zero, 180, idle: 5)),
    ];

    /// <summary>Every placeable template, in catalogue order.</summary>
    public static IReadOnlyList<PlaceableObject> Templates()
    {
        // Both caches are dropped together, because the explosive templates were built with the
        // fireball of the same world; keeping either one would mix objects of two worlds.
        if (_world != World.Current)
        {
            _world = World.Current;
            _templates = null;
            _fireball = null;
        }
        // ToList runs Make once per entry here, not again on each enumeration. Later calls in the
        // same world get this same list, so a caller that wants to change it should copy it first.
        return _templates ??= Entries.Select(Make).ToList();
    }

    /// <summary>The picture of each category: its first object's.</summary>
    public static List<(PlaceableObjectTypes, Sprite?)> CategoryPictures(IReadOnlyList<PlaceableObject> templates) =>
        Enum.GetValues<PlaceableObjectTypes>()
            .Select(type => (type, templates.FirstOrDefault(t => t.PlaceableObjectType == type)?.UIButton))
            .ToList();

    /// <summary>
    /// The steps depend on their order: the props must exist before they can be made breakable, and
    /// the bounds and the picture are taken from the finished hierarchy.
    /// </summary>
    static PlaceableObject Make(Entry entry)
    {
        var root = GameObject.CreateTemplate(entry.Name);
        entry.Build(root.Transform);
        Breakables.MakeDeclared(root.Transform);
        // Measured from the meshes below the root, so the footprint follows the recipe and needs
        // no size written in the table.
        var footprint = TemplateMeshes.BoundsOf(TemplateMeshes.Collect(root));
        var picture = CataloguePictures.Render(root);
        return root.AddComponent<PlaceableObject>(p =>
        {
            p.PlaceableObjectType = entry.Type;
            p.footprint = footprint;
            p.UIButton = picture;
        });
    }

    /// <summary>A breakable pane standing upright in a low metal foot.</summary>
    static void StandingPane(Transform t, Vector2 size)
    {
        // The width is the only dimension the foot's shape uses, so it is enough as the cache key.
        // If the foot ever depends on the height too, the key must include it, or panes of equal
        // width would share the wrong mesh.
        var foot = MeshCache.Get($"Pane Foot {size.X}", b =>
        {
            // A base plate 0.05 wider than the pane on either side, with a narrower rail on top
            // that ends at height 0.1. For a 1.2 wide pane both run from -0.65 to 0.65.
            b.BoxFromTo(new(-size.X / 2 - 0.05f, 0, -0.18f), new(size.X / 2 + 0.05f, 0.06f, 0.18f), Palette.Metal);
            b.BoxFromTo(new(-size.X / 2 - 0.05f, 0.06f, -0.03f), new(size.X / 2 + 0.05f, 0.1f, 0.03f), Palette.MetalLight);
        });
        Props.Props.Static(t, "Pane Foot", foot, Vector3.Zero, 0).MadeOf(ObjectMaterialProperty.METAL);
        // Lifts the pane by half its height plus the 0.1 of the foot, so its lower edge rests on
        // the rail: a 1.6 high pane is centred at 0.9 and spans 0.1 to 1.7.
        Glass.BreakablePane(t, new Vector3(0, 0.1f + size.Y / 2, 0), size);
    }
}
