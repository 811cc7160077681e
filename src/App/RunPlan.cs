using Host;
using Host.Platform;
using Host.Scripting;

namespace App;

/// <summary>What a run loop is given: the world with its content registered, the command line, the script and the first scene.</summary>
sealed record RunPlan(World World, CommandLine CommandLine, ScenarioScript? Script, string Scene, ShutdownSignals Signals)
{
    /// <summary>Runs with a frame count are repeatable: each frame advances the same 1/60 s whatever the machine's speed.</summary>
    public const float FixedFrame = 1f / 60f;

    /// <summary>Frames to run: the command line's count, else as many as the script needs, else 0 (until closed).</summary>
    public int Frames => CommandLine.Frames ?? (Script is not null ? Script.LastFrame + 1 : 0);

    /// <summary>A script's checks failing make the run fail.</summary>
    public int ScriptStatus => Script is { Failures.Count: > 0 } ? 3 : 0;

    public bool QuitRequested => World.QuitRequested || (Script?.QuitRequested ?? false);
}
