using Content;
using Host;
using Host.Platform.Services;
using Host.Testing;

namespace Game.Tests.services;

/// <summary>
/// Stored files are written by the world's writer thread: the first break of the arcade machine (the unlock, its
/// achievement, a preference) holds up no frame, every report waits for its write and tells the truth about it,
/// and whatever is waiting reaches the disk when the game closes.
/// </summary>
public sealed class BackgroundSaveTests : IDisposable
{
    readonly GameInstall _install = new();

    public void Dispose() => _install.Dispose();

    /// <summary>Runs an action once, inside the next physics step, as a blast's contacts do.</summary>
    sealed class InPhysicsStep : Behaviour
    {
        public Action? Once;

        protected override void FixedUpdate()
        {
            var once = Once;
            Once = null;
            once?.Invoke();
        }
    }

    static void BreakTheArcadeMachine() =>
        HostObject.FindObjectOfType<ArcadeMachine>()!.GetComponent<Breakable>()!.Break(500);

    static string SavePath(TestWorld world) => Path.Combine(world.World.DataFolder, PersistenceController.SaveFileName);

    /// <summary>
    /// Holds the writer thread until released: a frame that waited for the disk would wait as long as the hold, which
    /// gives up only after a long while; <see cref="Pending"/> then tells whether the frame waited.
    /// </summary>
    sealed class WriterHold : IDisposable
    {
        readonly ManualResetEventSlim _release = new();
        public WriterHold(TestWorld world) => world.World.Writes.Enqueue(() => _release.Wait(TimeSpan.FromSeconds(30)));
        public void Release() => _release.Set();
        public void Dispose() => _release.Set();
    }

    [Fact]
    public void The_first_arcade_break_inside_a_physics_step_waits_for_no_write_and_its_reports_come_once_written()
    {
        var world = _install.Start("Kablamo");
        var before = File.ReadAllBytes(SavePath(world));
        using (var hold = new WriterHold(world))
        {
            world.Spawn("Blast").AddComponent<InPhysicsStep>().Once = BreakTheArcadeMachine;
            world.Step(3);
            Assert.True(PersistenceController.RaptorMinigameUnlocked);   // in memory at once
            // The frames went on while the hold, the save, the games profile and the preferences wait for the disk.
            Assert.True(world.World.Writes.Pending >= 4, $"{world.World.Writes.Pending} writes pending");
            Assert.Equal(before, File.ReadAllBytes(SavePath(world)));
            Assert.False(world.Logged("Achievement Reported Successfully"));   // the report waits for its write
            hold.Release();
        }
        Assert.True(world.StepUntil(() => world.Logged("Native Achievements: Achievement Reported Successfully"), 600));

        world = _install.Start(GameContent.StartScene);
        Assert.True(PersistenceController.DataLoaded);
        Assert.True(PersistenceController.RaptorMinigameUnlocked);
        Assert.Equal(1, Preferences.GetInt(ArcadeMachine.RaptorUnlockedKey));
        CloudController.Service.SignIn(_ => { });
        Assert.True(((LocalGamesService)CloudController.Service).Profile!.IsUnlocked(GPGSIds.achievement_inception));
    }

    [Fact]
    public void What_waits_to_be_written_when_the_game_closes_is_on_the_disk_after_it()
    {
        var world = _install.Start("Kablamo");
        // Queued behind a hold that lets go only as the game is already closing.
        var hold = new WriterHold(world);
        world.Spawn("Blast").AddComponent<InPhysicsStep>().Once = () => PersistenceController.RaptorMinigameHighScore = 41;
        world.Step(3);
        Assert.True(world.World.Writes.Pending >= 2);
        _ = Task.Delay(300).ContinueWith(_ => hold.Release());
        // Changed after the last frame's end: nothing but the closing writes these.
        Preferences.SetInt("TimesLoaded", 7);
        PersistenceController.RaptorMinigameUnlocked = true;

        _install.Start(GameContent.StartScene);
        Assert.True(PersistenceController.DataLoaded);
        Assert.Equal((true, 41L), (PersistenceController.RaptorMinigameUnlocked, PersistenceController.RaptorMinigameHighScore));
        Assert.True(Preferences.GetInt("TimesLoaded") >= 7);
    }

    [Fact]
    public void A_report_whose_write_fails_says_so_and_is_not_kept_as_done()
    {
        var world = _install.Start("Kablamo", seconds: 0.1f);
        // A file where the profile's folder should be: nothing can be written in it, whoever runs the test.
        string blocked = Path.Combine(world.DataFolder, "not-a-folder");
        File.WriteAllText(blocked, "");
        var service = new LocalGamesService(() => Path.Combine(blocked, "profile"));
        service.SignIn(_ => { });
        var results = new List<bool>();
        service.ReportProgress("a", 100.0, results.Add);
        service.ReportScore(5, "board", results.Add);
        Assert.Empty(results);   // both wait for their writes
        Assert.True(world.StepUntil(() => results.Count == 2, 60));
        Assert.Equal([false, false], results);
        Assert.False(service.Profile!.IsUnlocked("a"));
        Assert.Empty(service.Profile.Leaderboard("board"));
        Assert.True(world.Logged("could not be written"));

        // Once the folder can be made, the same reports are written and say so.
        File.Delete(blocked);
        results.Clear();
        service.ReportProgress("a", 100.0, results.Add);
        service.ReportScore(5, "board", results.Add);
        Assert.True(world.StepUntil(() => results.Count == 2, 60));
        Assert.Equal([true, true], results);
        Assert.True(LocalGamesProfile.Load(Path.Combine(blocked, "profile")).IsUnlocked("a"));
    }
}
