using BenchmarkDotNet.Attributes;
using Content;
using Content.Rooms;
using Host;
using Host.Testing;

/// <summary>
/// The game scene with one room of the catalogue in it, settled: a room reset (destroy the copy, copy the room's
/// template, raise the reset event, and the frame in which the old copy goes and the new one wakes), and one idle
/// simulation frame of the room with nothing happening (no window, so no drawing).
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class RoomBenchmark
{
    TestWorld _world = null!;

    [Params("Office", "Laboratory", "Space Station", "Subway")]
    public string Room { get; set; } = "Office";

    [GlobalSetup]
    public void Setup()
    {
        _world = TestWorld.Create(frameTime: 1f / 60);
        GameContent.Register(_world.World);
        _world.World.Scenes.LoadSceneNow("Kablamo");
        _world.Step(2);
        RoomController.instance!.SetActiveRoom(RoomCatalogue.Rooms.Single(r => r.Label == Room).Data);
        // Let the loose props land and fall asleep, and the start-up fade finish.
        _world.Step(300);
    }

    [Benchmark]
    public void ResetRoom()
    {
        RoomController.instance!.ResetRoom();
        _world.Step();
    }

    [Benchmark]
    public void IdleFrame() => _world.Step();

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
