/*
 * Checks AudioController's rules for starting, pitching, muting and stopping sounds, and for
 * changing the mix. Build gives a world one controller with three sources, and the second argument
 * of PlaySound chooses among them. Started sounds are counted through the engine's VoiceCount,
 * compared with its value before the call. The limit on sounds is counted per frame, so it matters
 * whether a test steps the world between calls.
 */
using Host;
using Host.Testing;

namespace Game.Tests.services;

public class AudioControllerTests
{
    static AudioClip Clip(string name) => new(name, new float[4410]);

    /// <summary>
    /// Fills the sources and two material clips while the component is being added, then steps once
    /// so that the controller is running before a test uses it. Only rock and blade get a clip, so
    /// a test of another material has to add its own.
    /// </summary>
    static (AudioController Controller, AudioEngine Engine) Build(TestWorld world)
    {
        var go = world.Spawn("Audio");
        var sources = new AudioSource?[3];
        for (int i = 0; i < 3; i++) sources[i] = new GameObject($"Source {i}", go.Transform).AddComponent<AudioSource>();
        var controller = go.AddComponent<AudioController>(c =>
        {
            c._audioSources = sources;
            c._rockSound = Clip("rock");
            c._blade = Clip("blade");
        });
        world.Step();
        return (controller, AudioEngine.Of(world.World));
    }

    [Fact]
    public void Five_low_priority_sounds_start_per_frame_and_weapon_sounds_always_play()
    {
        using var world = TestWorld.Create();
        var (_, engine) = Build(world);
        int before = engine.VoiceCount;
        // Six requests add only five voices, because the sixth exceeds the frame's limit. The shot
        // on source 2 still starts in the same frame, which makes six.
        for (int i = 0; i < 6; i++) AudioController.PlaySound(Clip("impact"), 1, 1, false);
        Assert.Equal(before + 5, engine.VoiceCount);
        AudioController.PlaySound(Clip("shot"), 2, 1, false);
        Assert.Equal(before + 6, engine.VoiceCount);

        world.Step();   // the counter starts again in the next frame
        AudioController.PlaySound(Clip("impact"), 0, 1, false);
        Assert.Equal(1, AudioController.SoundsForFrame);
    }

    /// <summary>
    /// The range is the time scale times 0.85 to 1.15: at 0.2 this gives 0.17 to 0.23. When forced,
    /// the pitch is the time scale itself.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0.85f, 1.15f)]
    [InlineData(0.2f, false, 0.17f, 0.23f)]
    [InlineData(0.2f, true, 0.2f, 0.2f)]
    public void Pitch_spreads_around_the_time_scale_unless_forced(float timeScale, bool force, float low, float high)
    {
        using var world = TestWorld.Create();
        Build(world);
        Time.TimeScale = timeScale;
        for (int i = 0; i < 200; i++)
        {
            // Uses source 2 because the loop never steps a frame; on a low-priority source the
            // limit would stop the sounds after five, and LastPitch might no longer change.
            AudioController.PlaySound(Clip("x"), 2, 1, force);
            Assert.InRange(AudioController.LastPitch, low - 1e-5f, high + 1e-5f);
        }
    }

    [Theory]
    [InlineData((int)ObjectMaterialProperty.ROCK, true)]
    [InlineData((int)ObjectMaterialProperty.BLADE, true)]
    [InlineData(-1, false)]
    [InlineData(23, false)]
    public void Material_sounds_come_from_the_table_and_unknown_materials_stay_silent(int material, bool plays)
    {
        using var world = TestWorld.Create();
        var (controller, engine) = Build(world);
        int before = engine.VoiceCount;
        // The values -1 and 23 match no material, so the cast yields an undefined enum value that
        // must be turned down without an exception.
        controller.PlayMaterialSound((ObjectMaterialProperty)material, 0.3f, default);
        Assert.Equal(plays ? before + 1 : before, engine.VoiceCount);
    }

    [Fact]
    public void Mute_toggles_only_in_memory_and_a_reset_stops_every_source()
    {
        // Both worlds use this one folder, so a mute that had been saved would show up in the
        // second. The random name keeps earlier runs from affecting the result.
        var folder = Path.Combine(Path.GetTempPath(), "kablamo-tests", Guid.NewGuid().ToString("N"));
        using (var world = TestWorld.Create(dataFolder: folder))
        {
            var (controller, engine) = Build(world);
            UIButtonAudioPress(world);
            Assert.Equal(0f, AudioListener.Volume);
            AudioController.PlaySound(Clip("x"), 2, 1, false);
            // The source plays although the sound is muted: muting sets the listener's volume to 0
            // and does not hold sounds back.
            Assert.True(controller._audioSources[2]!.IsPlaying);
            controller.StopSounds();
            Assert.False(controller._audioSources[2]!.IsPlaying);
        }
        using (var again = TestWorld.Create(dataFolder: folder))
        {
            Build(again);
            Assert.Equal(1f, AudioListener.Volume);
        }
    }

    [Fact]
    public void A_breaking_space_window_moves_to_the_open_space_mix_and_a_reset_brings_the_standard_back()
    {
        using var world = TestWorld.Create();
        var (controller, engine) = Build(world);
        controller.standard = new AudioMixerSnapshot("Standard");
        controller.openSpace = new AudioMixerSnapshot("Open Space", 0.8f, 900f);
        AudioController.OpenSpaceSound();
        // The cutoff is read after 2.1 s, when the change to 900 must be complete. The way back is
        // read after a single step, so it has to take effect at once.
        world.StepSeconds(2.1f);
        Assert.Equal(900f, engine.SnapshotCutoff, 1);
        AudioController.SetDefaultSound();
        world.Step();
        Assert.Equal(AudioMixerSnapshot.NoCutoff, engine.SnapshotCutoff, 1);
    }

    static void UIButtonAudioPress(TestWorld world)
    {
        var button = world.Spawn("Audio button").AddComponent<UIButtonAudio>();
        world.Step();
        button.OnButtonPressed();
    }
}
