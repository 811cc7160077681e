using System.Numerics;
using Content.Effects;
using Host;
using Host.Mathematics;
using Host.Raylib;
using Host.Testing;

/// <summary>
/// What a rocket's explosion costs to draw on this machine's renderer, particles alone: the game's own explosion
/// (fireball, glow, sparks, smoke column) in front of the office camera, stopped at a few moments of its life, drawn
/// over and over with the driver finished after the particles, frames alternating between particles drawn as full
/// squares and with their clear corners left out, so both share the machine's load. Run with
/// <c>xvfb-run -a dotnet run -c Release --project bench/Bench -- --particle-fill</c>; prints medians and ratios.
/// </summary>
static class ParticleFillProbe
{
    public static int Run(int frames = 120)
    {
        using var world = TestWorld.Create();
        using var window = DesktopWindow.Open(world.World, new DesktopOptions { Width = 1280, Height = 720, Audio = false, Msaa = false }, out var problem);
        if (window is null)
        {
            Console.Error.WriteLine($"particle-fill: {problem}");
            return 1;
        }
        var stats = window.Renderer.Stats;
        stats.FinishEachStage = true;
        var camera = world.Spawn("Camera", new Vector3(0, 2.2f, -6.5f));
        camera.Transform.Rotation = Quaternion.Euler(12, 0, 0);
        camera.AddComponent<Camera>();
        var blast = WeaponEffects.Explosion("Probe Blast", 1f, 1);
        HostObject.Instantiate(blast.GameObject, new Vector3(0, 0.6f, 2.5f), Quaternion.Identity).SetActive(true);

        double stopped = 0;
        foreach (double at in new[] { 0.3, 1.0, 2.5, 4.0 })
        {
            world.World.Clock.TimeScale = 1;
            window.BeginFrame();
            world.StepSeconds((float)(at - stopped));
            stopped = at;
            world.World.Clock.TimeScale = 0;
            var times = new[] { new List<double>(), new List<double>() };
            for (int f = 0; f < frames + 10; f++)
            {
                int mode = f & 1;
                window.Renderer.Effects.CutCorners = mode == 1;
                double before = stats.ParticleMilliseconds;
                window.BeginFrame();
                world.Step();
                if (f >= 10) times[mode].Add(stats.ParticleMilliseconds - before);
            }
            double full = Median(times[0]), cut = Median(times[1]);
            Console.WriteLine($"particle-fill at {at:0.0} s: full squares {full:0.00} ms, corners cut {cut:0.00} ms, ratio {cut / full:0.00} ({frames / 2} frames each, median)");
        }
        return 0;
    }

    static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
