using Host.Raylib.Rendering;

namespace App;

/// <summary>
/// One line per frame for <c>--frame-log</c>: the time its step took (game, drawing and swap) and what the renderer's running totals gained in
/// it (stage times, draws, shader builds, uploads) beside the garbage collections that ran, so a slow frame can be
/// matched with its cause. Lines are kept in memory and written once at the end, so the log does not slow the frames.
/// </summary>
sealed class FrameLog(RenderStats stats)
{
    readonly List<string> _lines = ["frame\tms\tdraw\tswap\tshadows\topaque\teffects\tparticles\toverlays\tdraws\ttriangles\tshaders\tmeshes\tvertices\ttextures\tgc0\tgc1\tgc2"];
    double _shadow, _opaque, _effects, _particles, _overlay;
    long _draws, _tris, _shaders, _meshes, _vertices, _textures;
    int _gc0 = GC.CollectionCount(0), _gc1 = GC.CollectionCount(1), _gc2 = GC.CollectionCount(2);

    public void Add(int frame, double seconds, double drawMs, double swapMs)
    {
        int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
        _lines.Add(string.Join('\t', frame, F(seconds * 1000), F(drawMs), F(swapMs),
            F(stats.ShadowMilliseconds - _shadow), F(stats.OpaqueMilliseconds - _opaque), F(stats.EffectsMilliseconds - _effects), F(stats.ParticleMilliseconds - _particles), F(stats.OverlayMilliseconds - _overlay),
            stats.SceneDraws - _draws, stats.SceneTriangles - _tris, stats.ShaderBuilds - _shaders, stats.MeshUploads - _meshes,
            stats.MeshUploadVertices - _vertices, stats.TextureUploads - _textures, gc0 - _gc0, gc1 - _gc1, gc2 - _gc2));
        (_shadow, _opaque, _effects, _particles, _overlay) = (stats.ShadowMilliseconds, stats.OpaqueMilliseconds, stats.EffectsMilliseconds, stats.ParticleMilliseconds, stats.OverlayMilliseconds);
        (_draws, _tris, _shaders, _meshes, _vertices, _textures) = (stats.SceneDraws, stats.SceneTriangles, stats.ShaderBuilds, stats.MeshUploads, stats.MeshUploadVertices, stats.TextureUploads);
        (_gc0, _gc1, _gc2) = (gc0, gc1, gc2);
    }

    static string F(double v) => v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);

    public void Write(string path)
    {
        try { File.WriteAllLines(path, _lines); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"kablamo: the frame log {path} could not be written: {e.Message}");
        }
    }
}
