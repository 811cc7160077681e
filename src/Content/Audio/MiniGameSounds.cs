/*
 * Builds the mini-game's effects and its music once, in the constructor. The effects are layered
 * through Synth.Clip: the opening chain makes the first layer, each Add brings in another with its
 * own envelope, level and start time, and Normalise sets the final loudness. The music bypasses
 * that and is written sample by sample in MakeMusic, since its notes follow a bar and chord
 * pattern.
 */
using Host;

namespace Content.Audio;

/// <summary>
/// The raptor mini-game's sounds, synthesised: the bite's snap, equipment crunching, the pickup chime, the lift's
/// rising whoosh, the countdown beep, the game-over fall, jump and landing, and an eight-bar music loop.
/// </summary>
public sealed class MiniGameSounds : SoundSet<MiniGameSounds>
{
    public AudioClip Bite { get; }
    public AudioClip Crunch { get; }
    public AudioClip Pickup { get; }
    public AudioClip Portal { get; }
    public AudioClip CountdownBeep { get; }
    public AudioClip GameOver { get; }
    public AudioClip Jump { get; }
    public AudioClip Land { get; }
    public AudioClip Music { get; }

    /// <summary>
    /// Must name each property, since this list is what presents the set's clips to other code.
    /// </summary>
    public override IEnumerable<AudioClip> All => [Bite, Crunch, Pickup, Portal, CountdownBeep, GameOver, Jump, Land, Music];

    MiniGameSounds()
    {
        // Three staggered layers: the snap at once, a falling growl after 30 ms and a low body
        // after 50 ms. The first envelope comes before any Add, so it shapes the snap alone.
        Bite = Synth.Clip("Raptor Bite", 0.32f, s => s
            .Noise(NoiseColor.White, 0.9f).BandPass(2600).Envelope(0.001f, 0.05f)
            .Add(x => x.Tone(420, 90, Waveform.Saw, 0.5f).LowPass(1500).Envelope(0.002f, 0.12f), 1f, 0.03f)
            .Add(x => x.Noise(NoiseColor.Pink, 0.6f).LowPass(900).Envelope(0.004f, 0.2f), 0.8f, 0.05f)
            .Normalise(0.85f), seed: 31);
        // The 40 Hz tremolo breaks the high noise into fragments, which start 40 ms after the
        // first hit.
        Crunch = Synth.Clip("Equipment Crunch", 0.5f, s => s
            .Noise(NoiseColor.White, 0.8f).BandPass(1800).Envelope(0.001f, 0.3f, 3f)
            .Add(x => x.Tone(160, 60, Waveform.Square, 0.4f).LowPass(600).Envelope(0.002f, 0.25f))
            .Add(x => x.Noise(NoiseColor.White, 0.5f).HighPass(4000).Tremolo(40, 0.9f).Envelope(0.002f, 0.35f), 0.6f, 0.04f)
            .Normalise(0.8f), seed: 32);
        // Three rising notes 70 ms apart, each about 4/3 of the one before (880, 1175, 1568 Hz),
        // with the last ringing longest.
        Pickup = Synth.Clip("Time Pickup", 0.45f, s => s
            .Tone(880, null, Waveform.Triangle, 0.5f).Envelope(0.002f, 0.12f)
            .Add(x => x.Tone(1175, null, Waveform.Triangle, 0.5f).Envelope(0.002f, 0.14f), 1f, 0.07f)
            .Add(x => x.Tone(1568, null, Waveform.Triangle, 0.5f).Envelope(0.002f, 0.25f), 1f, 0.14f)
            .Normalise(0.7f), seed: 33);
        Portal = Synth.Clip("Lift Whoosh", 0.7f, s => s
            .Noise(NoiseColor.Pink, 0.7f).BandPass(900).Adsr(0.15f, 0.2f, 0.6f, 0.3f)
            .Add(x => x.Tone(220, 880, Waveform.Sine, 0.4f).Adsr(0.05f, 0.3f, 0.5f, 0.3f))
            .Normalise(0.7f), seed: 34);
        CountdownBeep = Synth.Clip("Countdown Beep", 0.16f, s => s
            .Tone(988, null, Waveform.Square, 0.4f).LowPass(3000).Adsr(0.002f, 0.02f, 0.8f, 0.04f)
            .Normalise(0.55f), seed: 35);
        // The notes enter a quarter of a second apart and step down; the last also slides from 262
        // to 196 Hz.
        GameOver = Synth.Clip("Game Over", 1.3f, s => s
            .Tone(523, null, Waveform.Square, 0.3f).LowPass(2000).Adsr(0.005f, 0.05f, 0.7f, 0.05f)
            .Add(x => x.Tone(392, null, Waveform.Square, 0.3f).LowPass(2000).Envelope(0.005f, 0.3f), 1f, 0.25f)
            .Add(x => x.Tone(262, 196, Waveform.Square, 0.35f).LowPass(1600).Envelope(0.005f, 0.7f, 1.5f), 1f, 0.5f)
            .Normalise(0.7f), seed: 36);
        Jump = Synth.Clip("Raptor Jump", 0.2f, s => s
            .Tone(260, 620, Waveform.Triangle, 0.5f).Envelope(0.003f, 0.18f)
            .Add(x => x.Noise(NoiseColor.Pink, 0.3f).LowPass(1200).Envelope(0.002f, 0.08f))
            .Normalise(0.5f), seed: 37);
        Land = Synth.Clip("Raptor Land", 0.25f, s => s
            .Noise(NoiseColor.Brown, 0.8f).LowPass(500).Envelope(0.002f, 0.15f)
            .Add(x => x.Tone(110, 60, Waveform.Sine, 0.6f).Envelope(0.002f, 0.15f))
            .Normalise(0.6f), seed: 38);
        Music = MakeMusic();
    }

    /// <summary>
    /// A chiptune loop at 140 beats a minute: a square-wave bass walking A minor, F, C, G under a triangle
    /// arpeggio and a ticking hi-hat; it ends where it begins, so it repeats without a seam.
    /// </summary>
    static AudioClip MakeMusic()
    {
        const int rate = Synth.Rate;
        const float beat = 60f / 140;
        int[] roots = [57, 53, 48, 55]; // A3, F3, C3, G3
        int[][] chords = [[0, 3, 7, 12], [0, 4, 7, 12], [0, 4, 7, 12], [0, 4, 7, 11]];
        int bars = 8, beatsPerBar = 4;
        // 32 beats of 60/140 s make about 13.7 s.
        int total = (int)(bars * beatsPerBar * beat * rate);
        var s = new float[total];
        var noise = new Random(39);
        // MIDI note to frequency: 69 is 440 Hz and each 12 notes double it, so 57 gives 220 Hz.
        static float Hz(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);
        for (int bar = 0; bar < bars; bar++)
        {
            // Four chords over eight bars, so the progression plays twice.
            int root = roots[bar % 4];
            var chord = chords[bar % 4];
            // Steps in half beats, eight to a bar, each about 0.214 s long.
            for (int b = 0; b < beatsPerBar * 2; b++)
            {
                // Computed from the bar and step instead of adding up lengths, so rounding does
                // not build up. Bar 1, step 3 is beat 5.5, or about 2.36 s.
                int start = (int)(((bar * beatsPerBar) + b * 0.5f) * beat * rate);
                int len = (int)(0.5f * beat * rate);
                // An octave below the root, with each fourth step a fifth higher: in the first bar
                // 110 Hz, then about 165 Hz.
                float bass = Hz(root - 12 + (b % 4 == 3 ? 7 : 0));
                // An octave above the root, climbing the four chord notes twice a bar; the first
                // bar starts at 440 Hz and tops out at 880 Hz.
                float arp = Hz(root + 12 + chord[b % 4]);
                // The second test keeps the last note inside the buffer if rounding pushes it
                // over.
                for (int i = 0; i < len && start + i < total; i++)
                {
                    float t = i / (float)rate;
                    // Restarts at 1 for each note and falls to about 0.28 by its end, which gives
                    // each step its attack.
                    float env = MathF.Exp(-t * 6);
                    float sq = MathF.Sin(2 * MathF.PI * bass * t) > 0 ? 1 : -1;
                    // Folds the phase into a triangle: 1 at phase 0, 0 at a quarter, -1 at a half.
                    float tri = 2 * MathF.Abs(2 * ((arp * t) % 1) - 1) - 1;
                    // Noise for the first sixtieth of a second of each step, fading to nothing.
                    // Random numbers are drawn only during that burst.
                    float hat = i < rate / 60 ? (float)(noise.NextDouble() * 2 - 1) * (1 - i / (rate / 60f)) : 0;
                    // The bass keeps at least 0.4 of its level while the arpeggio fades fully with
                    // env. The weights add up to 0.5, so the mix stays well inside full scale
                    // without normalising.
                    s[start + i] += 0.16f * sq * (0.4f + 0.6f * env) + 0.22f * tri * env + 0.12f * hat;
                }
            }
        }
        // Soft edges on the loop point.
        for (int i = 0; i < 200; i++) { float g = i / 200f; s[i] *= g; s[total - 1 - i] *= g; }
        return new AudioClip("Raptor Music", s, rate);
    }
}
