using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Host.Raylib;
using Host.Raylib.Overlay;
using Host.Raylib.UI;
using Host.Raylib.UI.Text;
using Host.Testing;
using Host.UI;

/// <summary>
/// The host's part of one frame of a 60-widget HUD with 40 texts once every text is cached: fitting the canvas,
/// layout, geometry and cached text measures.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class HudDrawBenchmark
{
    TestWorld _world = null!;
    UISystem _ui = null!;
    SkiaTextEngine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = TestWorld.Create();
        _world.World.Input.ScreenWidth = 1280;
        _world.World.Input.ScreenHeight = 720;
        HudScene.Build();
        HudScene.Check();
        _ui = UISystem.Of(_world.World);
        _engine = new SkiaTextEngine();
        _ui.TextEngine = _engine;
        _ui.BuildDrawList();
    }

    [Benchmark]
    public int BuildDrawList() => _ui.BuildDrawList().Commands.Length;

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        _world.Dispose();
    }
}

/// <summary>
/// The whole overlay of the same HUD in a real 1280×720 window: the draw list, atlas look-ups and raylib's batch,
/// finished on the GPU (glFinish), texts cached. Needs a display: run under xvfb-run. On a software rasteriser the
/// window's 4× multisampling (on by default) multiplies the fill work, so both are measured.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class HudWindowBenchmark
{
    TestWorld _world = null!;
    DesktopWindow _window = null!;
    UIOverlay _overlay = null!;

    [Params(true, false)]
    public bool Msaa;

    [DllImport("libGL.so.1")]
    static extern void glFinish();

    [GlobalSetup]
    public void Setup()
    {
        _world = TestWorld.Create();
        _window = DesktopWindow.Open(_world.World, new DesktopOptions { Width = 1280, Height = 720, Audio = false, Msaa = Msaa }, out var problem)
                  ?? throw new InvalidOperationException($"The window benchmark needs a display: {problem}");
        _window.BeginFrame();
        HudScene.Build();
        HudScene.Check();
        _overlay = UIOverlay.Attach(_world.World);
        Overlays.Unregister(_overlay);   // drawn here, not by the scene renderer
        Raylib_cs.Raylib.BeginDrawing();
        for (int i = 0; i < 3; i++) DrawInWindow();
    }

    [Benchmark]
    public int DrawInWindow()
    {
        _overlay.Draw(_world.World, new OverlayContext(1280, 720, 1f / 60));
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        glFinish();
        return _overlay.RasterisedTexts;
    }

    /// <summary>The CPU side alone: the same work handed to the driver without waiting for the rasteriser to finish it.</summary>
    [Benchmark]
    public int SubmitOnly()
    {
        _overlay.Draw(_world.World, new OverlayContext(1280, 720, 1f / 60));
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        return _overlay.RasterisedTexts;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Raylib_cs.Raylib.EndDrawing();
        _overlay.Dispose();
        _window.Dispose();
        _world.Dispose();
    }
}
