/*
 * Checks that the replay can show the recent past of a live room and then hand the room back
 * unchanged. The tests let the office run so that poses, bursts and sounds are recorded, cause
 * something worth seeing, and then call Begin, move through the window with Seek or by stepping
 * frames, and leave by End or a key. Past objects are found as copies whose names end in "
 * (Replay)", while the dummy is posed on its own rig. Recorded time comes only from stepped
 * frames, so the step counts before Begin decide what the window holds.
 */
using System.Numerics;
using Content;
using Host;
using Host.Testing;

namespace Game.Tests.replay;

public class ReplayTests
{
    /// <summary>
    /// Loads the room and runs it for 30 frames, half a second, so that the tests start with some
    /// past already recorded. The caller owns the returned world and must dispose it.
    /// </summary>
    static TestWorld Office()
    {
        var world = TestWorld.Create(frameTime: 1f / 60);
        GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow("Kablamo");
        world.Step(30);
        return world;
    }

    static IEnumerable<Breakable> LiveProps() => HostObject.FindObjectsOfType<Breakable>().Where(b => b.GameObject.ActiveInHierarchy);

    [Fact]
    public void A_replay_shows_a_broken_prop_whole_before_it_broke_and_the_room_comes_back_as_it_was()
    {
        using var world = Office();
        var prop = LiveProps().First(b => b.GetComponent<Rigidbody>() is not null && !b._explosive && !b.IsLabCannister && b.machine is null);
        var propPosition = prop.Transform.Position;
        world.Step(30);
        prop.Break(10000f);
        world.Step(60);
        Assert.False(prop.GameObject.ActiveInHierarchy);

        var physics = PhysicsWorld.Of(world.World);
        // Recorded after the break and before Begin, because the room must return to its present
        // state with the prop broken, not to the past that the replay shows.
        var before = physics.Bodies.ToDictionary(b => b, State);
        var replay = ReplayController.instance!;
        Assert.True(replay.Begin());
        Assert.True(ReplayController.Showing);
        Assert.Equal(0, Time.TimeScale);

        // Early in the window the prop stands whole (drawn by a stand-in); at the end it is gone.
        replay.Seek(0.1f);
        var standIn = GameObject.Find(prop.GameObject.Name + " (Replay)");
        Assert.NotNull(standIn);
        Assert.True(standIn!.ActiveInHierarchy);
        Assert.True(Vector3.Distance(propPosition, standIn.Transform.Position) < 0.05f);
        replay.Seek(replay.Length);
        Assert.False(standIn.ActiveInHierarchy);

        // The replay plays on by itself in real time while the room waits.
        replay.Seek(0);
        // Sixty frames are one second of real time. At a quarter of the speed the replay moves on
        // by about 0.25 s, which is the middle of the accepted range.
        world.Step(60);
        Assert.InRange(replay.Seconds, 0.2f, 0.3f);

        world.KeyDown(Key.Backspace);
        world.Step();
        world.KeyUp(Key.Backspace);
        // Checked after a single step. Time runs again from here, so further steps could move the
        // bodies and spoil the exact comparison below.
        Assert.False(ReplayController.Showing);
        Assert.Equal(1, Time.TimeScale);
        Assert.Null(GameObject.Find(prop.GameObject.Name + " (Replay)"));
        var after = physics.Bodies.ToDictionary(b => b, State);
        Assert.Equal(before.Count, after.Count);
        foreach (var (body, state) in before) Assert.Equal(state, after[body]);
        Assert.Equal(0, world.World.ExceptionCount);

        static (string, Vector3, Quaternion, Vector3, Vector3, bool) State(Rigidbody b) =>
            (b.Name, b.Transform.Position, b.Transform.Rotation, b.Velocity, b.AngularVelocity, b.IsSleeping());
    }

    [Fact]
    public void A_rocket_replayed_shows_its_fireball_at_its_moment_and_the_glass_top_it_shattered()
    {
        using var world = Office();
        world.Step(60);
        var top = GameObject.Find("Glass Table Top")!;
        var controller = WeaponController.Instance!;
        controller.SelectWeapon(Content.Weapons.Arsenal.Get("Rocket"));
        var camera = Camera.main!;
        var aim = Vector3.Normalize(top.Transform.Position - camera.Transform.Position);
        // FireWeapon takes the hit, so the ray must strike something first. It need not be the
        // glass top itself, since the later check only asks that the top is destroyed.
        Assert.True(Host.Physics.Raycast(camera.Transform.Position, aim, out var hit, 100f));
        controller.FireWeapon(hit);
        // 150 frames, or 2.5 s, leave time for the flight, the blast and some of the aftermath,
        // all of which must be recorded before Begin.
        world.Step(150);
        Assert.True(top.IsDestroyed, "the blast shattered the glass top");

        var replay = ReplayController.instance!;
        Assert.True(replay.Begin());
        // Searches the scene afresh on every call, because the set of copies changes: after End it
        // has to be empty.
        static ParticleSystem[] Copies() => HostObject.FindObjectsOfType<ParticleSystem>().Where(p => p.GameObject.Name.EndsWith(" (Replay)")).ToArray();
        static int Shown() => Copies().Sum(p => p.ParticleCount);
        replay.Seek(0);
        Assert.Equal(0, Shown());
        var topCopy = GameObject.Find("Glass Table Top (Replay)");
        Assert.True(topCopy is { ActiveInHierarchy: true }, "the destroyed top is drawn before the blast");
        // Through the window: the fireball appears once its moment comes, and the live bursts are hidden meanwhile.
        float blast = -1;
        // Scans the window in steps of 0.05 s and stops at the first moment with more than 50
        // copied particles, so blast is accurate to one step. If no such moment is found it stays
        // at -1 and the next assertion fails.
        for (float t = 0; t < replay.Length && blast < 0; t += 0.05f)
        {
            replay.Seek(t);
            if (Shown() > 50) blast = t;
        }
        Assert.True(blast > 0.5f, $"the fireball shows at {blast} s, after the rocket's flight");
        // Only live systems that still hold particles are checked; an empty one has nothing to
        // hide.
        Assert.All(HostObject.FindObjectsOfType<ParticleSystem>().Where(p => p.ParticleCount > 0 && !p.GameObject.Name.EndsWith(" (Replay)")), p => Assert.True(p.Hidden));
        replay.Seek(blast + 0.3f);
        int later = Shown();
        // Scrubbed back to the start and forward again: nothing left over, nothing twice.
        replay.Seek(0);
        Assert.Equal(0, Shown());
        replay.Seek(blast + 0.3f);
        // The count may differ by a tenth either way, plus two particles so that a small count is
        // not judged too strictly. With later = 100 the range is 90 to 112, and a burst emitted
        // twice would fall far outside it.
        Assert.InRange(Shown(), later * 0.9, later * 1.1 + 2);
        replay.Seek(replay.Length);
        Assert.False(topCopy!.ActiveInHierarchy);

        replay.End();
        Assert.Empty(Copies());
        Assert.Null(GameObject.Find("Glass Table Top (Replay)"));
        Assert.DoesNotContain(HostObject.FindObjectsOfType<ParticleSystem>(), p => p.Hidden);
        Assert.Equal(0, world.World.ExceptionCount);
    }

    [Fact]
    public void The_sounds_of_the_window_play_again_as_the_replay_passes_them_lower_by_its_speed()
    {
        using var world = Office();
        var audio = AudioController.Controller!;
        var source = audio._audioSources[2]!;
        var clip = AudioClip.Create("Replay Test Bang", new float[44100]);
        world.Step(40);
        var replay = ReplayController.instance!;
        // The moment of the sound, counted in fixed steps since recording began. It can be
        // compared with replay.Seconds below only while the window still reaches back to the first
        // recorded step.
        float playedAt = PoseRecorder.Of(world.World).StepCount * Time.FixedDeltaTime;
        int before = replay.SoundCount;
        // The arguments choose source 2, the one watched below, and force the pitch, so no random
        // spread is applied.
        AudioController.PlaySound(clip, 2, 1, true);
        Assert.Equal(before + 1, replay.SoundCount);
        world.Step(40);
        // Silences the live sound, so that IsPlaying can become true later only because the replay
        // has played it.
        source.Stop();

        Assert.True(replay.Begin());
        replay.Seek(0);
        Assert.False(source.IsPlaying);
        // Forward through the window in real time at a quarter speed: the bang is heard again on the way.
        world.StepUntil(() => source.IsPlaying, maxFrames: 600);
        Assert.True(source.IsPlaying);
        Assert.InRange(replay.Seconds, playedAt - 0.05f, playedAt + 0.1f);   // heard where it was played
        replay.End();
    }

    [Fact]
    public void A_dummy_blown_over_is_shown_standing_as_it_was_and_left_as_it_is()
    {
        using var world = Office();
        var dummy = HostObject.FindObjectsOfType<Character>().First();
        // The head is followed because it travels clearly when the dummy falls. Passing true
        // includes inactive children in the search.
        var head = dummy.GetComponentsInChildren<Rigidbody>(true).First(b => b.Name == "Head");
        var standing = head.Transform.Position;
        var controller = WeaponController.Instance!;
        controller.SelectWeapon(Content.Weapons.Arsenal.Get("Rocket"));
        var camera = Camera.main!;
        var aim = Vector3.Normalize(dummy.Transform.Position + new Vector3(0, 0.5f, 0) - camera.Transform.Position);
        Host.Physics.Raycast(camera.Transform.Position, aim, out var hit, 100f);
        controller.FireWeapon(hit);
        world.Step(200);
        var now = head.Transform.Position;
        Assert.True(Vector3.Distance(standing, now) > 0.1f, "the rocket moved the dummy");

        var replay = ReplayController.instance!;
        Assert.True(replay.Begin());
        // Unlike the broken prop, the dummy is checked on its own head body, not on a copy, so End
        // must put the live pose back.
        replay.Seek(0);
        world.Step();   // animators hold still while the past is shown, so the rig keeps the recorded pose
        Assert.True(Vector3.Distance(standing, head.Transform.Position) < 0.05f);
        replay.End();
        // Exact equality, without a tolerance: the pose has to be restored from saved values, not
        // simulated or blended back.
        Assert.Equal(now, head.Transform.Position);
    }

    [Fact]
    public void During_a_replay_the_room_takes_no_shots_nor_keys_Esc_leaves_it_and_a_reset_forgets_the_past()
    {
        using var world = Office();
        var replay = ReplayController.instance!;
        Assert.True(replay.Begin());
        // A shot that put a projectile into the room would raise this count, so an equal count
        // after the click shows that none was added.
        int bodies = PhysicsWorld.Of(world.World).BodyCount;
        world.PointerDown(new Vector2(640, 360));
        world.Step(3);
        world.PointerUp(new Vector2(640, 360));
        world.Step(3);
        Assert.Equal(bodies, PhysicsWorld.Of(world.World).BodyCount);
        // R would reset the room, Esc would pause it: while the replay shows, the keys are the replay's.
        int resets = 0;
        RoomController.ResetRoomHandler counted = () => resets++;
        // The event is static, so the counter is removed again below, before the test's own
        // ResetRoom call and before other tests use it.
        RoomController.onResetRoomE += counted;
        world.KeyDown(Key.R);
        world.Step();
        world.KeyUp(Key.R);
        world.KeyDown(Key.Escape);
        world.Step();
        world.KeyUp(Key.Escape);
        world.Step();
        Assert.False(ReplayController.Showing);
        Assert.False(PauseController.Paused);
        RoomController.onResetRoomE -= counted;
        Assert.Equal(0, resets);

        RoomController.instance!.ResetRoom();
        world.Step(2);
        Assert.False(replay.Begin());   // too little of the fresh room is recorded yet
    }
}
