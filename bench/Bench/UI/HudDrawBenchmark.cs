using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Host;
using Host.Raylib;
using Host.Raylib.Overlay;
using Host.Raylib.UI;
using Host.Raylib.UI.Text;
using Host.Testing;
using Host.UI;

/// <summary>
/// One frame of a 60-widget HUD with 40 texts once every text is cached. <see cref="BuildDrawList"/> is the host's
/// part (fitting, layout, geometry, cached text measures); <see cref="DrawInWindow"/> is the whole overlay in a
/// real window: the draw list, the atlas look-ups and raylib's batch, finished on the GPU. The window needs a
/// display: run under xvfb-run.
/// </summary>
[MemoryDiagnoser]
public class HudDrawBenchmark
{
    TestWorld _world = null!;
    UISystem _ui = null!;
    SkiaTextEngine? _engine;
    DesktopWindow? _window;
    UIOverlay? _overlay;

    [DllImport("libGL.so.1")]
    static extern void glFinish();

    [GlobalSetup(Target = nameof(BuildDrawList))]
    public void SetupHost()
    {
        _world = TestWorld.Create();
        _world.World.Input.ScreenWidth = 1280;
        _world.World.Input.ScreenHeight = 720;
        HudScene.Build();
        _ui = UISystem.Of(_world.World);
        _engine = new SkiaTextEngine();
        _ui.TextEngine = _engine;
        Check();
        _ui.BuildDrawList();
    }

    [GlobalSetup(Target = nameof(DrawInWindow))]
    public void SetupWindow()
    {
        _world = TestWorld.Create();
        _window = DesktopWindow.Open(_world.World, new DesktopOptions { Width = 1280, Height = 720, Audio = false }, out var problem)
                  ?? throw new InvalidOperationException($"The window benchmark needs a display: {problem}");
        _window.BeginFrame();
        HudScene.Build();
        _ui = UISystem.Of(_world.World);
        _overlay = UIOverlay.Attach(_world.World);
        Overlays.Unregister(_overlay);   // drawn here, not by the scene renderer
        Check();
        Raylib_cs.Raylib.BeginDrawing();
        for (int i = 0; i < 3; i++) DrawInWindow();
    }

    void Check()
    {
        var (images, texts) = HudScene.Count(_world.World);
        if (images + texts != 60 || texts != 40) throw new InvalidOperationException($"The HUD has {images} images and {texts} texts, not 20 and 40.");
    }

    [Benchmark]
    public int BuildDrawList() => _ui.BuildDrawList().Commands.Length;

    [Benchmark]
    public int DrawInWindow()
    {
        _overlay!.Draw(_world.World, new OverlayContext(1280, 720, 1f / 60));
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        glFinish();
        return _overlay.RasterisedTexts;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_window is not null) Raylib_cs.Raylib.EndDrawing();
        _overlay?.Dispose();
        _window?.Dispose();
        _engine?.Dispose();
        _world.Dispose();
    }
}
