using Raylib_cs;

namespace Host.Raylib.Platform;

/// <summary>Keeps raylib's own chatter to warnings and errors, so the game's log stays readable.</summary>
internal static class RaylibLog
{
    public static void Install() => Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
}
