using System.Numerics;

namespace Host.Raylib.Rendering;

/// <summary>Draws what is not a mesh: sprites, particles, lines and trails.</summary>
internal sealed class EffectDrawer : IDisposable
{
    readonly GpuTextures _textures;

    public EffectDrawer(GpuTextures textures) => _textures = textures;

    public void DrawOpaqueSprites(RenderWorld rw, Camera cam, int mask) { }

    public void DrawEffects(RenderWorld rw, Camera cam, int mask, Matrix4x4 view, Vector3 cameraPosition) { }

    public void Dispose() { }
}
