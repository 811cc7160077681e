using Content;
using Host;
using Host.Scripting;
using Host.Testing;
using Raptor_Game;

/// <summary>
/// Replays a mini-game scenario headless with a seed and prints the frames where something happens (a bite, a
/// pickup, a floor, a jump, a change of state), to time the screenshots of a scripted run. Run with
/// <c>dotnet bench/Bench/bin/Release/net10.0/Bench.dll --raptor-events SCRIPT SEED FRAMES</c>.
/// </summary>
static class EventFinder
{
    public static int Run(string script, int seed, int frames)
    {
        using var world = TestWorld.Create(frameTime: 1f / 60, seed: seed);
        GameContent.Register(world.World);
        var s = ScenarioScript.Parse(File.ReadAllText(script), out _);
        world.World.Scenes.LoadSceneNow("MiniGame");
        int w = 0, e = 0, t = 0, fl = 1; bool jumping = false; var st = GameStates.MENU;
        for (int f = 0; f < frames; f++)
        {
            s.BeforeFrame(world.World, f, null);
            world.Step();
            var c = GameController.instance;
            var p = Player.Current;
            if (c is null || p is null) continue;
            if (c.WorkersKilled != w) Console.WriteLine($"{f} worker {c.WorkersKilled}");
            if (c.EquipmentDestroyed != e) Console.WriteLine($"{f} equipment {c.EquipmentDestroyed}");
            if (c.TimeCollected != t) Console.WriteLine($"{f} pickup {c.TimeCollected}");
            if (c.FloorsClimbed != fl) Console.WriteLine($"{f} floor {c.FloorsClimbed} at {p.Transform.Position}");
            if (p.isJumping != jumping) Console.WriteLine($"{f} jumping {p.isJumping}");
            if (c.gameState != st) Console.WriteLine($"{f} state {c.gameState}");
            w = c.WorkersKilled; e = c.EquipmentDestroyed; t = c.TimeCollected; fl = c.FloorsClimbed; jumping = p.isJumping; st = c.gameState;
        }
        return 0;
    }
}
