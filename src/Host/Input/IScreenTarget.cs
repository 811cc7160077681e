using System.Numerics;

namespace Host;

/// <summary>
/// A component with a place on the screen (a UI button, a panel) that scripted runs can click by object name.
/// Rectangles are in screen pixels from the bottom-left corner.
/// </summary>
public interface IScreenTarget
{
    bool TryGetScreenRect(out Vector2 min, out Vector2 max);
}
