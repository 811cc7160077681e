using Host.Platform;

namespace App;

/// <summary>The run loop without a window: fixed frames of 1/60 s, the script's input, no drawing and no sound output.</summary>
static class HeadlessRunner
{
    /// <summary>Frames run when neither the command line nor a script says how many.</summary>
    const int DefaultFrames = 600;

    public static int Run(RunPlan run)
    {
        var (world, cl, script) = (run.World, run.CommandLine, run.Script);
        int frames = run.Frames == 0 ? DefaultFrames : run.Frames;
        world.Input.ScreenWidth = cl.Width;
        world.Input.ScreenHeight = cl.Height;
        world.Scenes.LoadSceneNow(run.Scene);
        if (cl.Screenshots.Count > 0) Log.Warning("Screenshots need a window; --headless runs without one, so none are written.");
        for (int f = 0; f < frames && !run.QuitRequested; f++)
        {
            script?.BeforeFrame(world, f, null);
            world.Step(RunPlan.FixedFrame);
            script?.AfterFrame(world, f);
        }
        world.NotifyApplicationQuit();
        world.FinishWrites();
        return run.Signals.ExitCode(run.ScriptStatus);
    }
}
