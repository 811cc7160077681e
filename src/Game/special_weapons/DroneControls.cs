using System.Numerics;
using Host;

/// <summary>
/// The drone's keyboard bindings in one place: W/S or Up/Down fly forward and back, A/D or Left/Right sideways,
/// Space and Shift climb and sink, Enter fires the harpoon. The sum of the keys is added to the on-screen stick,
/// so both work at once.
/// </summary>
public static class DroneControls
{
    /// <summary>x: sideways, y: forward, z: climb; each −1, 0 or 1.</summary>
    public static Vector3 Keys()
    {
        float x = Axis(Key.D, Key.Right) - Axis(Key.A, Key.Left);
        float y = Axis(Key.W, Key.Up) - Axis(Key.S, Key.Down);
        float z = Axis(Key.Space, Key.PageUp) - Axis(Key.LeftShift, Key.RightShift);
        return new Vector3(x, y, z);
    }

    /// <summary>Enter shoots or cuts the harpoon.</summary>
    public static bool FirePressed() => Input.GetKeyDown(Key.Enter);

    static float Axis(Key a, Key b) => Input.GetKey(a) || Input.GetKey(b) ? 1f : 0f;
}
