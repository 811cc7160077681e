using Host.Raylib.Overlay;
using Host.Raylib.Rendering;
using Host.Raylib.UI.Text;
using Host.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Host.Raylib.UI;

/// <summary>
/// Draws a world's interface over the 3D frame: the UI system's triangles in order, pictures from the scene
/// renderer's uploaded textures, texts and plain colour from the text atlas (so most of a HUD goes out in one
/// batch). Installs the shaping text engine on the world's UI system so layout measures what is drawn.
/// </summary>
public sealed class UIOverlay : IOverlayRenderer, IDisposable
{
    readonly SkiaTextEngine? _engine;
    readonly ITextEngine _measure;
    readonly TextAtlas _atlas;
    long _frame;

    UIOverlay()
    {
        _engine = CreateEngine();
        _measure = (ITextEngine?)_engine ?? ApproximateTextEngine.Instance;
        _atlas = new TextAtlas(_engine);
    }

    /// <summary>
    /// The shaping engine, or none when its native libraries cannot be loaded: the interface then still works and
    /// draws everything but its texts, instead of stopping the game.
    /// </summary>
    static SkiaTextEngine? CreateEngine()
    {
        try
        {
            var engine = new SkiaTextEngine();
            engine.Measure(new TextRequest("Kablamo", 16, 0, TextAlignment.Left, FontStyle.Normal, 1));
            return engine;
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException or BadImageFormatException)
        {
            Host.Platform.Log.Error($"Text shaping is unavailable ({e.GetBaseException().Message}); interface texts are not drawn. Install fontconfig and libfreetype6.");
            return null;
        }
    }

    /// <summary>Draws <paramref name="world"/>'s interface in the desktop window from now on.</summary>
    public static UIOverlay Attach(World world)
    {
        var overlay = new UIOverlay();
        UISystem.Of(world).TextEngine = overlay._measure;
        Overlays.Register(overlay);
        return overlay;
    }

    public int Order => 100;

    public ITextEngine TextEngine => _measure;

    /// <summary>Text blocks rasterised so far (a cached text is not counted again).</summary>
    public int RasterisedTexts => _atlas.RasterisedCount;

    public void Draw(World world, OverlayContext context)
    {
        var ui = world.GetSystem<UISystem>();
        if (ui is null) return;
        _frame++;
        if (ui.TextEngine != _measure) ui.TextEngine = _measure;
        var list = ui.BuildDrawList();
        if (list.Commands.Length == 0) return;
        var textures = world.GetSystem<SceneRenderer>()?.Textures;
        Submit(list, context.Width, context.Height, world.Input.ScreenWidth, world.Input.ScreenHeight, textures);
        _atlas.Sweep(_frame);
    }

    /// <summary>Sends a draw list to raylib; positions are screen pixels from the bottom-left, raylib's run from the top-left.</summary>
    internal void Submit(UIDrawList list, int windowWidth, int windowHeight, int screenWidth, int screenHeight, GpuTextures? textures)
    {
        float sx = windowWidth / (float)Math.Max(1, screenWidth), sy = windowHeight / (float)Math.Max(1, screenHeight);
        float height = screenHeight;
        var vertices = list.Vertices;
        var indices = list.Indices;
        var (wu, wv) = TextAtlas.WhiteUv;
        uint lastAtlasTexture = _atlas.WhitePage.Texture.Id;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        // The scene's opaque pass may leave blending off; the interface is all alpha-blended.
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Host.Rect? clip = null;
        foreach (var cmd in list.Commands)
        {
            if (cmd.Clip != clip)
            {
                // Scissor rectangles are window pixels from the top-left; changing one ends the batch.
                if (clip is not null) Rl.EndScissorMode();
                clip = cmd.Clip;
                if (clip is { } c)
                    Rl.BeginScissorMode((int)MathF.Floor(c.X * sx), (int)MathF.Floor((height - c.YMax) * sy),
                        (int)MathF.Ceiling(c.Width * sx), (int)MathF.Ceiling(c.Height * sy));
            }
            uint texture;
            float u0 = 0, v0 = 0, du = 1, dv = 1;
            bool white = false, text = false;   // text: coordinates remapped into the atlas (texts and masks)
            if (cmd.Kind == UIDrawKind.Text || (cmd.Texture is { } maskTexture && _atlas.TryGetMask(maskTexture, _frame, out _)))
            {
                TextAtlas.Entry e;
                if (cmd.Kind == UIDrawKind.Text)
                {
                    if (!_atlas.TryGet(cmd.Text, _frame, out e)) continue;
                }
                else _atlas.TryGetMask(cmd.Texture!, _frame, out e);
                texture = e.Page.Texture.Id;
                if (!e.Page.Dedicated) lastAtlasTexture = texture;
                // Atlas rows run from the top of the block or picture; its v runs up from the bottom.
                u0 = e.X / (float)e.Page.Width;
                du = e.Width / (float)e.Page.Width;
                v0 = (e.Y + e.Height) / (float)e.Page.Height;
                dv = -e.Height / (float)e.Page.Height;
                text = true;
            }
            else if (cmd.Texture is { } tex && textures is not null)
                texture = textures.Get(tex).Id;
            else
            {
                // Plain colour from whichever atlas page was bound last, so it batches with the texts around it.
                texture = lastAtlasTexture;
                white = true;
            }

            // Quads, not triangles: rlgl resets the texture when the primitive mode changes, and all of raylib's own
            // 2D drawing is quads, so staying in that mode keeps one batch (NextQuad pairs the triangles).
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            int end = cmd.FirstIndex + cmd.IndexCount;
            for (int i = cmd.FirstIndex; i + 2 < end;)
            {
                i = NextQuad(indices, i, end, out int a, out int b, out int c, out int d);
                Emit(vertices[a]); Emit(vertices[b]); Emit(vertices[c]); Emit(vertices[d]);
            }
            Rlgl.End();

            void Emit(in UIVertex v)
            {
                uint c = v.Color;
                Rlgl.Color4ub((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
                if (white) Rlgl.TexCoord2f(wu, wv);
                else if (text) Rlgl.TexCoord2f(u0 + v.Uv.X * du, v0 + v.Uv.Y * dv);
                else Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex2f(v.Position.X * sx, (height - v.Position.Y) * sy);
            }
        }
        if (clip is not null) Rl.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The quad starting at index <paramref name="i"/>: two triangles (a, b, c) and (a, c, d) that share a diagonal
    /// (a panel's quad, two neighbouring triangles of a fan) become (a, b, c, d), which rlgl splits back into exactly
    /// those two; a lone triangle becomes (a, b, c, c). Returns the index after what was used.
    /// </summary>
    internal static int NextQuad(ReadOnlySpan<int> indices, int i, int end, out int a, out int b, out int c, out int d)
    {
        a = indices[i]; b = indices[i + 1]; c = indices[i + 2]; d = c;
        if (i + 5 < end && indices[i + 3] == a && indices[i + 4] == c)
        {
            d = indices[i + 5];
            return i + 6;
        }
        return i + 3;
    }

    public void Dispose()
    {
        Overlays.Unregister(this);
        _atlas.Dispose();
        _engine?.Dispose();
    }
}
