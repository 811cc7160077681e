namespace Host;

/// <summary>Extra colouring a material takes from its mesh's data, beyond vertex colours times the base colour.</summary>
public enum SurfaceDetail
{
    /// <summary>Vertex colours multiply the base colour and texture.</summary>
    None,

    /// <summary>
    /// The vertex colour's red channel is a damage amount from 0 to 1: the surface darkens towards
    /// <see cref="Material.DetailColor"/> and shows cracks as it rises; untouched surfaces keep the base colour.
    /// </summary>
    DamageTint,

    /// <summary>
    /// The main texture is an atlas of <see cref="Material.AtlasTiles"/> equal tiles: the whole part of the first
    /// texture channel names a tile (column and row from the bottom left) and the fraction of the second says where
    /// in it, so one tile repeats once per unit of the second channel however far a quad stretches.
    /// </summary>
    TileAtlas,

    /// <summary>
    /// Glass that shows its damage: the vertex colour's red channel is how cracked the glass is there (thin bright
    /// crack lines appear and thicken as it rises), the blue channel how far the damage spread (the glass frosts
    /// over). The base colour and its alpha give the clear glass; vertex colours do not tint it.
    /// </summary>
    GlassCracks,
}
