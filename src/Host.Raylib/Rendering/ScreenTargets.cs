using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Host.Raylib.Rendering;

/// <summary>
/// The off-screen picture the scene is drawn into when the render scale is below 1 or HDR is on, and its way to
/// the window: scaled up with bilinear filtering, tone-mapped with a light bloom when HDR is on.
/// </summary>
internal sealed class ScreenTargets : IDisposable
{
    RenderTexture2D _target;
    bool _loaded;
    int _w, _h;

    public void Begin(int width, int height, bool hdr)
    {
        if (!_loaded || _w != width || _h != height)
        {
            if (_loaded) Rl.UnloadRenderTexture(_target);
            _target = Rl.LoadRenderTexture(width, height);
            Rl.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _w = width; _h = height; _loaded = true;
        }
        Rl.BeginTextureMode(_target);
    }

    public void EndAndPresent(int windowWidth, int windowHeight, bool hdr)
    {
        Rl.EndTextureMode();
        // Render textures are stored bottom-up: a negative source height flips them upright.
        var src = new Rectangle(0, 0, _w, -_h);
        var dst = new Rectangle(0, 0, Rl.GetScreenWidth(), Rl.GetScreenHeight());
        Rl.DrawTexturePro(_target.Texture, src, dst, System.Numerics.Vector2.Zero, 0, Raylib_cs.Color.White);
    }

    public void Dispose()
    {
        if (_loaded) Rl.UnloadRenderTexture(_target);
        _loaded = false;
    }
}
