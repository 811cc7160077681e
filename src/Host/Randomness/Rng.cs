using System.Numerics;

namespace Host;

/// <summary>
/// The current world's shared random source, for game code (named apart from <see cref="System.Random"/> so the
/// two never clash). Seeded by <see cref="WorldOptions.Seed"/> when a run must repeat.
/// </summary>
public static class Rng
{
    static RandomSource S => World.Current.Random;

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public static float Value => S.Value;

    /// <summary>A uniform integer from <paramref name="min"/> up to but excluding <paramref name="max"/>.</summary>
    public static int Range(int min, int max) => S.Range(min, max);

    /// <summary>A uniform float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max) => S.Range(min, max);

    public static Vector3 InsideUnitSphere => S.InsideUnitSphere;
    public static Vector2 InsideUnitCircle => S.InsideUnitCircle;
    public static Vector3 OnUnitSphere => S.OnUnitSphere;
    public static Quaternion Rotation => S.Rotation;

    /// <summary>Restarts the shared sequence (scripted runs, tests).</summary>
    public static void InitState(int seed) => S.SetSeed(seed);
}
