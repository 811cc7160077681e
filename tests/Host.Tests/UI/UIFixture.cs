/*
 * Gives a UI test its own headless world with one canvas. The constructor sets the screen size
 * before it creates the canvas; tests then parent widgets to Root, send input through Hover, Tap
 * or World, and read Events or UI. Dispose ends the world, so hold the fixture in a using.
 */
using System.Numerics;
using Host.Testing;
using Host.UI;

namespace Host.Tests.UI;

/// <summary>A headless world with one canvas at a chosen screen size.</summary>
internal sealed class UIFixture : IDisposable
{
    public UIFixture(int width = 1920, int height = 1080, float match = 0.5f)
    {
        World = TestWorld.Create();
        World.World.Input.ScreenWidth = width;
        World.World.Input.ScreenHeight = height;
        Canvas = UIFactory.CreateCanvas(matchWidthOrHeight: match);
    }

    public TestWorld World { get; }
    public Canvas Canvas { get; }
    public UISystem UI => UISystem.Of(World.World);
    public EventSystem Events => UI.EventSystem;
    public Transform Root => Canvas.Transform;

    /// <summary>Centre of a rectangle on the screen.</summary>
    public static Vector2 CentreOf(RectTransform rt)
    {
        var c = rt.GetWorldCorners();
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    public void Tap(Vector2 screen) => World.Tap(screen);

    public void Hover(Vector2 screen)
    {
        // The move alone changes no hover state; the step lets the event system act on it.
        World.PointerMove(screen);
        World.Step();
    }

    public void Dispose() => World.Dispose();
}
