using System.Numerics;
using Content.Geometry;
using Host;

namespace Content.Props;

/// <summary>Explosive red barrels and gas canisters: they go off when broken and set each other off in chains.</summary>
public static class Barrels
{
    public const float BarrelForce = 900f, BarrelRange = 3.2f;
    public const float CanisterForce = 500f, CanisterRange = 2.2f;

    static Mesh BarrelMesh => MeshCache.Get("Red Barrel", b =>
    {
        b.Cylinder(Vector3.Zero, 0.28f, 0.9f, Palette.Red, segments: 12);
        foreach (float y in new[] { 0.02f, 0.3f, 0.6f, 0.86f })
            b.Cylinder(new(0, y, 0), 0.29f, 0.035f, Palette.Hex("#A5312A"), segments: 12);
        b.Cylinder(new(0, 0.9f, 0), 0.26f, 0.01f, Palette.Metal, segments: 12);
        b.BoxFromTo(new(-0.12f, 0.4f, -0.3f), new(0.12f, 0.55f, -0.28f), Palette.Yellow);
    });

    static Mesh CanisterMesh => MeshCache.Get("Gas Canister", b =>
    {
        b.Cylinder(Vector3.Zero, 0.14f, 0.75f, Palette.Hex("#3E8E5A"), segments: 10);
        b.Ball(new(0, 0.75f, 0), 0.14f, Palette.Hex("#3E8E5A"), rings: 3, segments: 10);
        b.Cylinder(new(0, 0.86f, 0), 0.035f, 0.1f, Palette.MetalLight, segments: 6);
        b.BoxFromTo(new(-0.08f, 0.35f, -0.145f), new(0.08f, 0.5f, -0.135f), Palette.White);
    });

    public static Breakable Barrel(Transform room, Vector3 position, float yaw, Poolable? fireball)
    {
        var go = Props.Loose(room, "Explosive Barrel", BarrelMesh, position, yaw, 30, (new(0, 0.45f, 0), new(0.56f, 0.9f, 0.56f)));
        var style = new BreakStyle(ObjectMaterialProperty.BARREL, 25, null, Palette.Red, Palette.Metal, Cells: 2, FragmentMass: 2);
        return Breakables.Explosive(go, style, BarrelForce, BarrelRange, fireball);
    }

    public static Breakable Canister(Transform room, Vector3 position, Poolable? fireball)
    {
        var go = Props.Loose(room, "Gas Canister", CanisterMesh, position, 0, 12, (new(0, 0.45f, 0), new(0.28f, 0.9f, 0.28f)));
        var style = new BreakStyle(ObjectMaterialProperty.METAL, 20, null, Palette.Hex("#3E8E5A"), Palette.MetalLight, Cells: 2, FragmentMass: 1);
        return Breakables.Explosive(go, style, CanisterForce, CanisterRange, fireball);
    }
}
