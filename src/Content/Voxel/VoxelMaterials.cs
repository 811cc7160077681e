using Host;

namespace Content.Voxel;

/// <summary>The materials of carvable walls and block worlds.</summary>
public static class VoxelMaterials
{
    static Material? _blocks, _concrete, _plaster;

    /// <summary>Block chunks: one atlas tile per block, picked by the first texture channel and repeated by the second.</summary>
    public static Material Blocks => _blocks ??= new Material("Blocks")
    {
        MainTexture = BlockAtlas.Texture,
        Detail = SurfaceDetail.TileAtlas,
        AtlasTiles = new(BlockAtlas.Columns, BlockAtlas.Rows),
        Smoothness = 0.08f,
    };

    /// <summary>Poured concrete for walls and columns; carving leaves soot and cracks around the holes.</summary>
    public static Material Concrete => _concrete ??= Carvable("Carvable Concrete", Color.FromHex("#D8D4CB"));

    /// <summary>Safety-yellow painted block-work for boxes.</summary>
    public static Material PaintedBlock => _plaster ??= Carvable("Carvable Paint", Color.FromHex("#E8B13A"));

    static Material Carvable(string name, Color colour) => new(name)
    {
        Color = colour,
        Detail = SurfaceDetail.DamageTint,
        DetailColor = Color.FromHex("#1E1A17"),
        Smoothness = 0.1f,
    };
}
