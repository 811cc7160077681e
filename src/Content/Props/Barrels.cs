/*
 * Builds four upright vessels that explode when broken, with their bases at y 0 and their labels
 * towards −z. Each placing method puts a loose prop in the room and hands it to
 * Breakables.Explosive, which makes it breakable at once and builds its hidden broken version
 * beside it. They therefore need no BreaksAs declaration and no later MakeDeclared pass, which
 * skips objects that already have a Breakable. The parent passed in must exist, since the broken
 * version is created under it.
 */
using System.Numerics;
using Content.Geometry;
using Host;
using Host.Mathematics;

namespace Content.Props;

/// <summary>
/// Explosive red barrels, gas canisters and the laboratory's chemical drums and gas bottles: they go off when broken
/// and set each other off in chains.
/// </summary>
public static class Barrels
{
    /// <summary>
    /// The red barrel and the chemical drum share this pair, and the two gas vessels share the
    /// canister pair, so a change here alters both props of a pair.
    /// </summary>
    public const float BarrelForce = 900f, BarrelRange = 3.2f;
    public const float CanisterForce = 500f, CanisterRange = 2.2f;

    static Mesh BarrelMesh => MeshCache.Get("Red Barrel", b =>
    {
        b.Cylinder(Vector3.Zero, 0.28f, 0.9f, Palette.Red, segments: 12);
        // The hoops stand 0.01 proud of the 0.28 body, so Breakables.Cut sees them as parts of
        // their own. On its grid of two cells a side, the hoops at 0.02 and 0.3 go to the lower
        // half and those at 0.6 and 0.86 to the upper.
        foreach (float y in new[] { 0.02f, 0.3f, 0.6f, 0.86f })
            b.Cylinder(new(0, y, 0), 0.29f, 0.035f, Palette.Hex("#A5312A"), segments: 12);
        b.Cylinder(new(0, 0.9f, 0), 0.26f, 0.01f, Palette.Metal, segments: 12);
        b.BoxFromTo(new(-0.12f, 0.4f, -0.3f), new(0.12f, 0.55f, -0.28f), Palette.Yellow);
    });

    static Mesh CanisterMesh => MeshCache.Get("Gas Canister", b =>
    {
        b.Cylinder(Vector3.Zero, 0.14f, 0.75f, Palette.Hex("#3E8E5A"), segments: 10);
        // Centred on the cylinder's top edge with the same radius, so the body closes in a dome.
        // The valve starts at 0.86, below the dome's 0.89 peak, and so shows no gap.
        b.Ball(new(0, 0.75f, 0), 0.14f, Palette.Hex("#3E8E5A"), rings: 3, segments: 10);
        b.Cylinder(new(0, 0.86f, 0), 0.035f, 0.1f, Palette.MetalLight, segments: 6);
        b.BoxFromTo(new(-0.08f, 0.35f, -0.145f), new(0.08f, 0.5f, -0.135f), Palette.White);
    });

    static Mesh ChemicalDrumMesh => MeshCache.Get("Chemical Drum", b =>
    {
        b.Cylinder(Vector3.Zero, 0.27f, 0.88f, Palette.Hex("#2F63B8"), segments: 12);
        foreach (float y in new[] { 0.03f, 0.44f, 0.84f })
            b.Cylinder(new(0, y, 0), 0.28f, 0.03f, Palette.Hex("#244C8E"), segments: 12);
        b.Cylinder(new(0, 0.88f, 0), 0.25f, 0.01f, Palette.MetalLight, segments: 12);
        // the hazard label: a yellow diamond on a white panel
        b.BoxFromTo(new(-0.13f, 0.5f, -0.285f), new(0.13f, 0.76f, -0.27f), Palette.White);
        // A 0.12 square turned 45° about z is a diamond about 0.17 across, which fits the 0.26
        // panel. Its centre height, 0.63, is the panel's middle, and its back touches the panel's
        // front at z −0.285.
        b.At(new Vector3(0, 0.63f, -0.29f), Quaternion.Euler(0, 0, 45)).Box(Vector3.Zero, new Vector3(0.12f, 0.12f, 0.01f), Palette.Yellow);
        b.Reset();
    });

    static Mesh GasBottleMesh => MeshCache.Get("Lab Gas Bottle", b =>
    {
        b.Cylinder(Vector3.Zero, 0.11f, 1.1f, Palette.Hex("#E9EEF0"), segments: 10);
        b.Ball(new(0, 1.1f, 0), 0.11f, Palette.Hex("#8CD16A"), rings: 3, segments: 10);
        // Only 0.002 wider than the body, enough to keep the green collar's surface from
        // coinciding with the pale one.
        b.Cylinder(new(0, 1.05f, 0), 0.112f, 0.08f, Palette.Hex("#8CD16A"), segments: 10);
        b.Cylinder(new(0, 1.2f, 0), 0.03f, 0.09f, Palette.MetalLight, segments: 6);
        b.Box(new(0.05f, 1.26f, 0), new(0.08f, 0.03f, 0.03f), Palette.Metal);
        b.BoxFromTo(new(-0.06f, 0.55f, -0.115f), new(0.06f, 0.75f, -0.105f), Palette.Yellow);
    });

    public static Breakable Barrel(Transform room, Vector3 position, float yaw, Poolable? fireball)
    {
        var go = Props.Loose(room, "Explosive Barrel", BarrelMesh, position, yaw, 30, (new(0, 0.45f, 0), new(0.56f, 0.9f, 0.56f)));
        // With a null sound, Make adds no entry to the breakable's own break sounds.
        var style = new BreakStyle(ObjectMaterialProperty.BARREL, 25, null, Palette.Red, Palette.Metal, Cells: 2, FragmentMass: 2);
        return Breakables.Explosive(go, style, BarrelForce, BarrelRange, fireball);
    }

    public static Breakable Canister(Transform room, Vector3 position, Poolable? fireball)
    {
        var go = Props.Loose(room, "Gas Canister", CanisterMesh, position, 0, 12, (new(0, 0.45f, 0), new(0.28f, 0.9f, 0.28f)));
        var style = new BreakStyle(ObjectMaterialProperty.METAL, 20, null, Palette.Hex("#3E8E5A"), Palette.MetalLight, Cells: 2, FragmentMass: 1);
        return Breakables.Explosive(go, style, CanisterForce, CanisterRange, fireball);
    }

    /// <summary>A blue chemical drum: a barrel's blast, a chemical's colours.</summary>
    public static Breakable ChemicalDrum(Transform room, Vector3 position, float yaw, Poolable? fireball)
    {
        var go = Props.Loose(room, "Chemical Drum", ChemicalDrumMesh, position, yaw, 30, (new(0, 0.44f, 0), new(0.54f, 0.88f, 0.54f)));
        var style = new BreakStyle(ObjectMaterialProperty.BARREL, 25, null, Palette.Hex("#2F63B8"), Palette.Yellow, Cells: 2, FragmentMass: 2);
        return Breakables.Explosive(go, style, BarrelForce, BarrelRange, fireball);
    }

    /// <summary>
    /// A laboratory gas bottle: it bursts into a green cloud with a small blast. Broken by nothing but thrown rocks it
    /// earns the gassy achievement.
    /// </summary>
    public static Breakable LabCanister(Transform room, Vector3 position, float yaw)
    {
        var go = Props.Loose(room, "Lab Gas Bottle", GasBottleMesh, position, yaw, 14, (new(0, 0.64f, 0), new(0.22f, 1.28f, 0.22f)));
        var style = new BreakStyle(ObjectMaterialProperty.METAL, 15, PropSounds.Instance.MetalCrunch, Palette.Hex("#8CD16A"), Palette.White, Cells: 2, FragmentMass: 1);
        // No fireball is passed, so Explosive adds none; the gas cloud below joins the material
        // burst that Make has already put in the list.
        var canister = Breakables.Explosive(go, style, CanisterForce, CanisterRange, null);
        canister._shatterParticles.Add(Effects.PropEffects.GasCloud(Palette.Hex("#9BE36A")));
        canister.IsLabCannister = true;
        return canister;
    }
}
