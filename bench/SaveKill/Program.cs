using System.Diagnostics;
using Host.Testing;

// Kill test of the encrypted save. A child process saves the mini-game's record in a loop (a rising best score)
// and is killed with SIGKILL at a random moment; after every kill the save must load, as the last record the child
// reported saved or the one it was saving, never as something older, damaged or lost.
//
//   dotnet SaveKill.dll [--kills N] [--folder PATH] [--seed S] [--max-delay-ms M]
//   dotnet SaveKill.dll --child PATH        (the saving process; started by the harness)

if (args.Length == 2 && args[0] == "--child") return Child(args[1]);

int kills = IntArg("--kills", 1000);
int seed = IntArg("--seed", Environment.TickCount);
int maxDelay = IntArg("--max-delay-ms", 250);
string folder = StringArg("--folder") ?? Path.Combine(Path.GetTempPath(), "kablamo-save-kill-" + Guid.NewGuid().ToString("N"));
bool ownsFolder = StringArg("--folder") is null;
Directory.CreateDirectory(folder);
var random = new Random(seed);
Console.WriteLine($"save kill test: {kills} kills, seed {seed}, delays 0-{maxDelay} ms after the child is ready, folder {folder}");

var clock = Stopwatch.StartNew();
long expected = -1;          // the best score the save held after the previous kill (-1: no save yet)
int failures = 0, inFlight = 0, savesTotal = 0;
for (int kill = 1; kill <= kills; kill++)
{
    var child = StartChild(folder);
    long ready = -2, lastSaved = -1;
    int savedThisRun = 0;
    var readyGate = new ManualResetEventSlim();
    var lines = new List<string>();
    child.OutputDataReceived += (_, e) =>
    {
        if (e.Data is null) return;
        lock (lines) lines.Add(e.Data);
        if (e.Data.StartsWith("ready ", StringComparison.Ordinal)) readyGate.Set();
    };
    child.BeginOutputReadLine();
    if (!readyGate.Wait(TimeSpan.FromSeconds(30)))
    {
        Console.WriteLine($"kill {kill}: the child did not start; stderr: {child.StandardError.ReadToEnd()}");
        child.Kill();
        return 2;
    }
    Thread.Sleep(random.Next(0, maxDelay + 1));
    child.Kill();                       // SIGKILL: no finally blocks, no flushing, nothing
    child.WaitForExit();
    lock (lines)
        foreach (var line in lines)
        {
            var parts = line.Split(' ');
            if (parts[0] == "ready") ready = long.Parse(parts[1]);
            else if (parts[0] == "saved") { lastSaved = long.Parse(parts[1]); savedThisRun++; }
        }
    savesTotal += savedThisRun;

    // What the child found must be what the previous check found: a load never moves the record.
    if (expected >= 0 && ready != expected)
    {
        failures++;
        Console.WriteLine($"kill {kill}: the child loaded {ready}, the previous check loaded {expected}");
    }
    long before = savedThisRun > 0 ? lastSaved : ready;
    var (loaded, score, unlocked, damaged) = Check(folder);
    bool ok = loaded && damaged == false && (score == before || score == before + 1) && (score <= 0 || unlocked);
    if (score == before + 1) inFlight++;
    if (!ok)
    {
        failures++;
        Console.WriteLine($"kill {kill}: after {savedThisRun} saves up to {before} the save loaded={loaded} score={score} unlocked={unlocked} damaged file={damaged}");
        if (damaged) foreach (var copy in DamagedCopies(folder)) File.Delete(copy);
    }
    expected = score;
    if (kill % 100 == 0) Console.WriteLine($"  {kill} kills, {failures} failures, {clock.Elapsed.TotalSeconds:F0} s");
}
Console.WriteLine($"save kill test: {kills} kills, {savesTotal} saves completed, {inFlight} kills landed after a new file was in place but before it was reported, {failures} failures, {clock.Elapsed.TotalSeconds:F1} s");
if (ownsFolder) Directory.Delete(folder, recursive: true);
return failures == 0 ? 0 : 1;

static (bool Loaded, long Score, bool Unlocked, bool Damaged) Check(string folder)
{
    using var world = TestWorld.Create(dataFolder: folder);
    world.Spawn("Persistence").AddComponent<PersistenceController>();
    bool damaged = DamagedCopies(folder).Length > 0;
    var result = (PersistenceController.DataLoaded, PersistenceController.RaptorMinigameHighScore, PersistenceController.RaptorMinigameUnlocked, damaged);
    return result;
}

static string[] DamagedCopies(string folder) =>
    Directory.GetFiles(Path.Combine(folder, "data"), PersistenceController.SaveFileName + ".damaged-*");

static int Child(string folder)
{
    using var world = TestWorld.Create(dataFolder: folder);
    world.Spawn("Persistence").AddComponent<PersistenceController>();
    long score = PersistenceController.RaptorMinigameHighScore;
    var output = Console.Out;
    output.WriteLine($"ready {score}");
    output.Flush();
    while (true)
    {
        score++;
        // the first write of a run also sets the unlock; both go through a full save
        if (!PersistenceController.RaptorMinigameUnlocked) PersistenceController.RaptorMinigameUnlocked = true;
        PersistenceController.RaptorMinigameHighScore = score;
        // A change is saved by the writer thread after its frame; once that is done it is on the disk.
        world.Step();
        world.World.FinishWrites();
        output.WriteLine($"saved {score}");
        output.Flush();
    }
}

static Process StartChild(string folder)
{
    var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    // run through the dotnet host when this harness itself was started as "dotnet SaveKill.dll"
    if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") info.ArgumentList.Add(System.Reflection.Assembly.GetEntryAssembly()!.Location);
    info.ArgumentList.Add("--child");
    info.ArgumentList.Add(folder);
    return Process.Start(info)!;
}

int IntArg(string name, int fallback)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
}

string? StringArg(string name)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}
