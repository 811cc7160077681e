using System.Numerics;
using Host;

/// <summary>
/// The drone's keyboard (and any other bound) input, read through the named drone actions: forward and back,
/// left and right, up and down, fire. The result is added to the on-screen stick, so both work at once; a held
/// climb action asks for about a third of full throttle, which an all-or-nothing key needs to stay controllable.
/// </summary>
public static class DroneControls
{
    public const float ClimbShare = 0.35f;

    /// <summary>x: sideways, y: forward (each −1, 0 or 1), z: climb (±<see cref="ClimbShare"/>).</summary>
    public static Vector3 Keys()
    {
        float x = Held(InputAction.DroneRight) - Held(InputAction.DroneLeft);
        float y = Held(InputAction.DroneForward) - Held(InputAction.DroneBack);
        float z = Held(InputAction.DroneUp) - Held(InputAction.DroneDown);
        return new Vector3(x, y, z * ClimbShare);
    }

    /// <summary>The fire action shoots or cuts the harpoon.</summary>
    public static bool FirePressed() => Input.GetActionDown(InputAction.DroneFire);

    static float Held(InputAction action) => Input.GetAction(action) ? 1f : 0f;
}
