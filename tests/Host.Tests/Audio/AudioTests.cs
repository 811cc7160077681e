/*
 * Checks audio playback, mixing and clip validation without needing a sound device. The playback
 * tests step a world by 0.1 s frames and watch IsPlaying and the engine's voice count, so clip
 * lengths are chosen to end between two checks. The mixing tests set OutputAttached, call Mix
 * themselves and measure the samples it writes. The last tests build clips directly from good and
 * bad sample data.
 */
using Host.Testing;

namespace Host.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// Holds one level throughout, so a mixed sample can be predicted by multiplying volumes. The
    /// sample count is seconds times rate, cut to a whole number: 0.25 s at 44100 gives 11025.
    /// </summary>
    static AudioClip Constant(float value, float seconds, int rate = 44100) =>
        new AudioClip("c", Enumerable.Repeat(value, (int)(seconds * rate)).ToArray(), rate);

    /// <summary>
    /// Root mean square, a measure of loudness. The divisor is at least 1, so an empty span gives 0
    /// and not NaN.
    /// </summary>
    static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s) sum += v * v;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    [Fact]
    public void One_shots_overlap_and_finish_after_their_length_without_a_device()
    {
        using var world = TestWorld.Create(frameTime: 0.1f);
        var source = world.Spawn("s").AddComponent<AudioSource>();
        var engine = AudioEngine.Of(world.World);
        source.PlayOneShot(Constant(0.1f, 0.25f));
        source.PlayOneShot(Constant(0.1f, 0.55f));
        Assert.Equal(2, engine.VoiceCount);
        Assert.True(source.IsPlaying);
        // At 0.3 s the 0.25 s clip is over and the 0.55 s one is not; three more frames reach 0.6
        // s and end that too.
        world.Step(3);
        Assert.Equal(1, engine.VoiceCount);
        Assert.True(source.IsPlaying);
        world.Step(3);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, engine.VoiceCount);
    }

    [Fact]
    public void A_finished_one_shot_voice_is_reused_from_its_start_for_the_next_source_and_a_looped_voice_is_left_alone()
    {
        using var world = TestWorld.Create(frameTime: 0.1f);
        var first = world.Spawn("a").AddComponent<AudioSource>();
        var second = world.Spawn("b").AddComponent<AudioSource>();
        var looped = world.Spawn("l").AddComponent<AudioSource>(s => { s.Clip = Constant(0.1f, 0.2f); s.Loop = true; });
        var engine = AudioEngine.Of(world.World);
        // Both clips are built before the allocation count starts, so their sample arrays do not
        // show up in it.
        var shortClip = Constant(0.1f, 0.25f);
        var longClip = Constant(0.1f, 0.55f);
        looped.Play();
        first.PlayOneShot(shortClip, 1f, 2f);
        world.Step(3);
        Assert.False(first.IsPlaying);
        Assert.Equal(1, engine.VoiceCount);

        long before = GC.GetAllocatedBytesForCurrentThread();
        second.PlayOneShot(longClip, 1f, 1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The reused voice starts at the beginning at its new pitch, for its new source only.
        world.Step(3);
        // At pitch 1 the 0.55 s clip is still sounding after 0.3 s. Had the reused voice kept the
        // earlier pitch of 2, it would have ended at 0.275 s and failed here.
        Assert.True(second.IsPlaying);
        Assert.False(first.IsPlaying);
        world.Step(3);
        Assert.False(second.IsPlaying);
        Assert.True(looped.IsPlaying);
        Assert.Equal(1, engine.VoiceCount);
    }

    [Fact]
    public void Pitch_shortens_playback_and_loop_keeps_going_until_stopped()
    {
        using var world = TestWorld.Create(frameTime: 0.1f);
        var fast = world.Spawn("f").AddComponent<AudioSource>(s => { s.Clip = Constant(0.1f, 1f); s.Pitch = 2; });
        var looped = world.Spawn("l").AddComponent<AudioSource>(s => { s.Clip = Constant(0.1f, 0.2f); s.Loop = true; });
        fast.Play();
        looped.Play();
        // At pitch 2 the 1 s clip lasts 0.5 s, so it is over by 0.6 s, while the 0.2 s loop has
        // come round several times.
        world.Step(6);
        Assert.False(fast.IsPlaying);
        Assert.True(looped.IsPlaying);
        looped.Stop();
        Assert.False(looped.IsPlaying);
    }

    [Fact]
    public void Disabling_a_source_stops_it()
    {
        using var world = TestWorld.Create();
        var source = world.Spawn("s").AddComponent<AudioSource>(s => s.Clip = Constant(0.1f, 5f));
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Mix_applies_source_volume_and_listener_volume()
    {
        using var world = TestWorld.Create();
        var engine = AudioEngine.Of(world.World);
        engine.OutputAttached = true;
        // The clip has the same 48000 rate that is passed to Mix, so no rate conversion is
        // involved, and 0.5 level times 0.5 volume gives the expected 0.25.
        var source = world.Spawn("s").AddComponent<AudioSource>(s => { s.Clip = Constant(0.5f, 1f, 48000); s.Volume = 0.5f; });
        source.Play();
        var buffer = new float[512];
        engine.Mix(buffer, 256, 48000);
        Assert.All(buffer, v => Assert.Equal(0.25f, v, 4));
        AudioListener.Volume = 0;
        engine.Mix(buffer, 256, 48000);
        Assert.All(buffer, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Snapshot_transition_muffles_high_sounds_over_its_time()
    {
        using var world = TestWorld.Create(frameTime: 0.1f);
        var engine = AudioEngine.Of(world.World);
        engine.OutputAttached = true;
        var hiss = Synth.Clip("hiss", 5f, s => s.Tone(6000).Gain(0.5f));
        world.Spawn("s").AddComponent<AudioSource>(s => s.Clip = hiss).Play();
        var buffer = new float[4096];
        engine.Mix(buffer, 2048, 48000);
        float open = Rms(buffer);

        new AudioMixerSnapshot("Muffled", lowPassCutoff: 300).TransitionTo(1f);
        world.Step(5);
        // Half-way in octaves is the geometric mean of start and target. From 20000 Hz to 300 Hz,
        // for instance, that is about 2450 Hz, while a straight-line blend would give 10150 Hz and
        // fall outside the range.
        Assert.InRange(engine.SnapshotCutoff, 400, 8000);     // half-way, in octaves
        world.Step(6);
        Assert.Equal(300, engine.SnapshotCutoff, 1);
        engine.Mix(buffer, 2048, 48000);
        // The 6000 Hz tone lies more than four octaves above the 300 Hz cutoff, so less than a
        // tenth of its level may remain.
        Assert.True(Rms(buffer) < open * 0.1f, $"muffled {Rms(buffer)} vs open {open}");
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(-2f, -1f)]
    public void Clip_samples_are_made_safe(float given, float kept)
    {
        var clip = new AudioClip("x", [given, 0.5f]);
        // Finite values are clamped to -1..1, but infinity is replaced by 0 like NaN, not clamped
        // to 1.
        Assert.Equal(kept, clip.Samples[0]);
        Assert.Equal(0.5f, clip.Samples[1]);
    }

    [Fact]
    public void Bad_clip_shapes_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", [0f], channels: 3));
        // Three samples cannot be divided into two-channel frames. Assert.Throws wants the exact
        // exception type, so the more specific ArgumentOutOfRangeException would fail here.
        Assert.Throws<ArgumentException>(() => new AudioClip("x", [0f, 0f, 0f], channels: 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", [0f], frequency: 0));
    }
}
