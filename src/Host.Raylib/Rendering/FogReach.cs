using System.Numerics;

namespace Host.Raylib.Rendering;

/// <summary>
/// Whether a frame's fog shows on anything inside a box seen from the camera. The fog's factor only falls with
/// distance, so the box's farthest point decides: a draw wholly nearer than where the fog starts (a room's
/// furniture, with the fog meant for the skyline outside) is built without fog, which saves a distance and a blend
/// on each of its pixels and changes none of them.
/// </summary>
internal static class FogReach
{
    /// <summary>Below this much fog at the farthest point, no pixel changes by a visible step.</summary>
    const float Unseen = 1e-4f;

    /// <param name="mode">0 off, 1 linear, 2 exponential, 3 exponential squared (as the shader's fog).</param>
    /// <param name="fog">y start, z end, w density (as the shader's fog uniform).</param>
    public static bool Shows(int mode, Vector4 fog, Vector3 camera, Bounds box)
    {
        if (mode == 0) return false;
        // The farthest corner: on each axis the box's face away from the camera.
        var far = Vector3.Max(Vector3.Abs(camera - box.Min), Vector3.Abs(box.Max - camera));
        float distance = far.Length();
        if (float.IsNaN(distance)) return true;
        float kept = mode switch
        {
            1 => Math.Clamp((fog.Z - distance) / MathF.Max(fog.Z - fog.Y, 1e-3f), 0, 1),
            2 => MathF.Exp(-fog.W * distance),
            _ => MathF.Exp(-(fog.W * distance) * (fog.W * distance)),
        };
        return 1 - kept > Unseen;
    }
}
