using System.Numerics;
using BenchmarkDotNet.Attributes;
using Content;
using Content.Rooms;
using Host.Testing;

/// <summary>
/// The build room holding a 200-object layout (barrels, chairs, canisters, plants, mugs and every tenth a dummy, in
/// a 20 × 10 grid), in build mode: one undo and one redo of a move, and of a delete (which makes and removes a
/// copy), each pair with the frame after it; a reset of the room, which rebuilds the whole layout, with its frame;
/// and an idle frame of the same room, to set against them.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class BuildLayoutBenchmark
{
    static readonly string[] Mix = ["Explosive Barrel", "Office Chair", "Gas Canister", "Floor Plant", "Red Mug"];

    TestWorld _world = null!;
    BuildController _build = null!;

    [Params("move", "delete")]
    public string LastEdit { get; set; } = "move";

    [GlobalSetup]
    public void Setup()
    {
        _world = TestWorld.Create(frameTime: 1f / 60);
        GameContent.Register(_world.World);
        _world.World.Scenes.LoadSceneNow("Kablamo");
        _world.Step(30);
        RoomController.instance!.SetActiveRoom(RoomCatalogue.Rooms.First(r => r.Data.ResourcesLocation == "Rooms/BuildRoom").Data);
        _world.Step();
        _build = BuildController.instance!;
        for (int i = 0; i < 200; i++)
        {
            string name = i % 10 == 9 ? "Dummy" : Mix[i % Mix.Length];
            _build.Place(name, new Vector3(-6.65f + (i % 20) * 0.7f, 0, -3.6f + (i / 20) * 0.75f), 0);
        }
        if (_build.Layout.Count != 200) throw new InvalidOperationException($"only {_build.Layout.Count} objects placed");
        int barrel = _build.Layout.Items[0].Id;
        if (LastEdit == "move") _build.Move(barrel, new Vector3(-6.65f, 0, 4.5f), 30);
        else _build.Delete(barrel);
        _world.Step(60);
    }

    [Benchmark(OperationsPerInvoke = 2)]
    public void UndoRedoStep()
    {
        _build.Undo();
        _build.Redo();
        _world.Step();
    }

    [Benchmark]
    public void ResetRebuildsLayout()
    {
        RoomController.instance!.ResetRoom();
        _world.Step();
    }

    [Benchmark]
    public void IdleFrame() => _world.Step();

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
