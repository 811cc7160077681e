using BenchmarkDotNet.Attributes;
using Content;
using Host;
using Host.Testing;

/// <summary>
/// The game scene with the office in it, settled: a room reset (destroy the copy, copy the office template, raise
/// the reset event, and the frame in which the old copy goes and the new one wakes), and one idle simulation frame
/// of the office with nothing happening (no window, so no drawing).
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class RoomBenchmark
{
    TestWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = TestWorld.Create(frameTime: 1f / 60);
        GameContent.Register(_world.World);
        _world.World.Scenes.LoadSceneNow("Kablamo");
        // Let the loose props land and fall asleep, and the start-up fade finish.
        _world.Step(300);
    }

    [Benchmark]
    public void ResetOffice()
    {
        RoomController.instance!.ResetRoom();
        _world.Step();
    }

    [Benchmark]
    public void IdleOfficeFrame() => _world.Step();

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
