namespace Host;

/// <summary>
/// A coarser stand-in for a mesh (see <see cref="Mesh.SetLods"/>), drawn while the mesh's world bounds cover less
/// than <see cref="ScreenHeight"/> of the view's height: 0.1 means "smaller than a tenth of the screen". Shadow maps
/// measure against the height of the area they cover.
/// </summary>
public readonly record struct MeshLod(Mesh Mesh, float ScreenHeight);
