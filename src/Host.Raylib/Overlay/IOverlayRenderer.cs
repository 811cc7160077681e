namespace Host.Raylib.Overlay;

/// <summary>
/// Draws over the finished 3D picture in screen space (the UI canvas, debug text). Overlays run every frame in
/// ascending <see cref="Order"/>, after the scene has been scaled up to the window, with raylib's 2D state ready:
/// origin at the top-left, units of window pixels (<see cref="OverlayContext.Width"/> × <see cref="OverlayContext.Height"/>).
/// </summary>
public interface IOverlayRenderer
{
    int Order => 0;

    void Draw(World world, OverlayContext context);
}

/// <summary>What an overlay knows about the frame it draws on.</summary>
public readonly record struct OverlayContext(int Width, int Height, float DeltaTime);

/// <summary>
/// The overlays of the desktop backend. A subsystem that draws on top of the scene (the UI toolkit) registers here
/// once at start-up; the backend calls every registered overlay at the end of each frame.
/// </summary>
public static class Overlays
{
    static readonly List<IOverlayRenderer> List = new();
    static readonly Lock Gate = new();

    public static void Register(IOverlayRenderer overlay)
    {
        lock (Gate)
        {
            if (List.Contains(overlay)) return;
            List.Add(overlay);
            // Stable by order: overlays of equal order keep the order they registered in.
            var sorted = List.OrderBy(o => o.Order).ToList();
            List.Clear();
            List.AddRange(sorted);
        }
    }

    public static void Unregister(IOverlayRenderer overlay)
    {
        lock (Gate) List.Remove(overlay);
    }

    internal static IOverlayRenderer[] Snapshot()
    {
        lock (Gate) return List.ToArray();
    }
}
