/*
 * Compares the constants in Layers and Tags with literal values written out here, so changing a
 * constant alone makes a test fail.
 */
namespace Game.Tests.world;

/// <summary>The layer numbers and tag names are shared with the scene data, so they must never drift.</summary>
public class LayersAndTagsTests
{
    [Fact]
    public void Layer_numbers_match_the_scene_data()
    {
        (int Actual, int Expected)[] table =
        [
            (Layers.IgnoreRaycast, 2), (Layers.UI, 5), (Layers.Deformable, 13), (Layers.SecondDeformable, 14),
            (Layers.Breakable, 16), (Layers.Glass, 17), (Layers.RigidGlass, 20), (Layers.NoStick, 21), (Layers.Destroyable, 27),
        ];
        foreach (var (actual, expected) in table) Assert.Equal(expected, actual);
        // A mask has one bit set per layer number: 65536 for 16 plus 131072 for 17 gives 196608.
        Assert.Equal(1 << 16 | 1 << 17, Layers.Mask(Layers.Breakable, Layers.Glass));
    }

    [Fact]
    public void Tag_names_match_the_scene_data()
    {
        // The arrays are compared position by position, so a new tag must go into the same place
        // in both.
        string[] expected = ["Ragdoll", "RagdollComponent", "Glass", "StaticWall", "BreakableTile", "NoPortal", "LaserBeam", "LaserBeamImpact", "GravityEffect"];
        string[] actual = [Tags.Ragdoll, Tags.RagdollComponent, Tags.Glass, Tags.StaticWall, Tags.BreakableTile, Tags.NoPortal, Tags.LaserBeam, Tags.LaserBeamImpact, Tags.GravityEffect];
        Assert.Equal(expected, actual);
    }
}
