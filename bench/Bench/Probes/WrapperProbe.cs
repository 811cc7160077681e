using System.Diagnostics;
using System.Numerics;
using Host;
using Host.Testing;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

/// <summary>
/// The cost of the host's physics wrapper: 2,000 awake boxes in 5 layers on a floor, stepped through the host and
/// the same scene built and stepped on Jitter2 directly (same substeps, solver iterations and gravity), single- and
/// multi-threaded, the two interleaved step by step so machine load hits both alike. Run with
/// <c>dotnet bench/Bench/bin/Release/net10.0/Bench.dll --sim wrapper</c>.
/// </summary>
static class WrapperProbe
{
    const int Layers = 5, Rows = 20, Columns = 20, Steps = 150;

    static Vector3 Place(int layer, int x, int z) => new(x * 1.2f - 12, 0.25f + layer * 0.5f, z * 1.2f - 12);

    public static void Run()
    {
        // SIM_WRAPPER=single or multi runs only that one (for a profiler).
        var only = Environment.GetEnvironmentVariable("SIM_WRAPPER");
        foreach (bool multi in new[] { false, true })
        {
            if (only is not null && only != (multi ? "multi" : "single")) continue;
            using var world = TestWorld.Create(frameTime: 0.02f);
            var host = PhysicsWorld.Of(world.World);
            host.MultiThreaded = multi;
            host.AllowSleeping = false;
            PhysicsRigs.Floor(size: 120);
            for (int l = 0; l < Layers; l++)
                for (int x = 0; x < Columns; x++)
                    for (int z = 0; z < Rows; z++)
                        PhysicsRigs.Box(Place(l, x, z), new Vector3(0.5f), 1);

            using var direct = new Jitter2.World();
            direct.SubstepCount = host.Substeps;
            direct.SolverIterations = host.SolverIterations;
            direct.Gravity = new JVector(0, -9.81f, 0);
            direct.AllowDeactivation = false;
            var floor = direct.CreateRigidBody();
            floor.AddShape(new BoxShape(120, 1, 120));
            floor.Position = new JVector(0, -0.5f, 0);
            floor.MotionType = MotionType.Static;
            for (int l = 0; l < Layers; l++)
                for (int x = 0; x < Columns; x++)
                    for (int z = 0; z < Rows; z++)
                    {
                        var b = direct.CreateRigidBody();
                        b.AddShape(new BoxShape(0.5f));
                        b.Position = Place(l, x, z);
                        b.SetMassInertia(1);
                        b.Damping = (0, 0);
                    }

            // Both land and settle into contact before the timing starts.
            for (int i = 0; i < 60; i++)
            {
                host.Step(0.02f);
                direct.Step(0.02f, multi);
            }
            var wrapped = new List<double>();
            var bare = new List<double>();
            for (int i = 0; i < Steps; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step(0.02f);
                wrapped.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                t0 = Stopwatch.GetTimestamp();
                direct.Step(0.02f, multi);
                bare.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            double w = Median(wrapped), d = Median(bare);
            Console.WriteLine($"wrapper {Layers * Rows * Columns} boxes, {(multi ? "multi" : "single")}-threaded: host step median {w:0.000} ms, " +
                              $"Jitter2 directly {d:0.000} ms, ratio {w / d:0.00}");
        }
    }

    static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
