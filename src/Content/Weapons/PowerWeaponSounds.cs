/*
 * Builds the clips once, in a private constructor, and hands them out through get-only properties.
 * Each clip is a chain that starts from one noise or tone source, mixes further layers in with
 * Add, and ends in Normalise, so the last figure sets the loudness of the finished mix.
 * PowerWeapons reads the set through Instance while it assembles the drone and the harpoon. A new
 * clip needs a property, an assignment with its own seed in the constructor, and an entry in All.
 */
using Content.Audio;
using Host;

namespace Content.Weapons;

/// <summary>
/// The power weapons' one-shot sounds, synthesised once from fixed seeds: thunder (a bright crack rolling into
/// a low rumble), the earthquake's long groaning rumble, the tornado's roar as it forms, the harpoon's pneumatic
/// shot and its thunk, the rope cut, a propeller snapping off, the attractor's throbbing hum (looped), and
/// the ripper's whirring throw and ringing ricochet. The looped motor, wind and rumble beds are in
/// the game's shared set.
/// </summary>
public sealed class PowerWeaponSounds : SoundSet<PowerWeaponSounds>
{
    public AudioClip Thunder { get; }
    public AudioClip Quake { get; }
    public AudioClip TornadoRoar { get; }
    public AudioClip HarpoonShot { get; }
    public AudioClip HarpoonThunk { get; }
    public AudioClip RopeCut { get; }
    public AudioClip PropellerBreak { get; }
    public AudioClip DroneKnock { get; }
    public AudioClip AttractorHum { get; }
    public AudioClip RipperThrow { get; }
    public AudioClip RipperBounce { get; }

    /// <summary>
    /// Written out by hand and built afresh on each read. A clip left out here still plays through
    /// its property, but code that walks the set will miss it.
    /// </summary>
    public override IEnumerable<AudioClip> All => [Thunder, Quake, TornadoRoar, HarpoonShot, HarpoonThunk, RopeCut, PropellerBreak, DroneKnock, AttractorHum, RipperThrow, RipperBounce];

    /// <summary>
    /// Being private, the constructor can't be called by other classes, which go through Instance.
    /// Seeds run from 41 to 51, one per clip, so changing or reordering one recipe leaves the noise
    /// of the others as it was.
    /// </summary>
    PowerWeaponSounds()
    {
        Thunder = Synth.Clip("Thunder", 3.2f, s => s.Noise(NoiseColor.White).HighPass(1200).Envelope(0.001f, 0.08f)
            .Add(c => c.Noise(NoiseColor.Pink).LowPass(2400, 300).Envelope(0.003f, 0.6f), 0.9f)
            .Add(r => r.Noise(NoiseColor.Brown).LowPass(220, 90).Tremolo(3.5f, 0.6f).Adsr(0.05f, 0.4f, 0.7f, 2.4f), 1.2f, at: 0.12f)
            .Add(b => b.Tone(55, 32).Envelope(0.01f, 1.2f), 0.5f)
            .Normalise(0.95f), seed: 41);
        // The slow tremolos, 1.3 and 0.7 a second, drift against each other so the long rumble
        // doesn't pulse evenly. Drive comes before Adsr, so the distortion works on the full-level
        // mix and the fade in and out stays smooth.
        Quake = Synth.Clip("Earthquake", 6.8f, s => s.Noise(NoiseColor.Brown).LowPass(160, 110).Tremolo(1.3f, 0.5f)
            .Add(t => t.Tone(31, 27, Waveform.Triangle).Tremolo(0.7f, 0.4f), 0.45f)
            .Add(c => c.Noise(NoiseColor.Pink).BandPass(700).Tremolo(7f, 0.8f), 0.12f)
            .Drive(1.8f).Adsr(0.6f, 0.5f, 0.85f, 1.6f).Normalise(0.9f), seed: 42);
        TornadoRoar = Synth.Clip("Tornado Roar", 2.6f, s => s.Noise(NoiseColor.Pink).BandPass(420).Tremolo(0.9f, 0.4f)
            .Add(h => h.Noise().HighPass(1500, 3200).LowPass(6000), 0.3f)
            .Add(t => t.Tone(70, 95, Waveform.Triangle), 0.2f)
            .Adsr(0.9f, 0.4f, 0.8f, 1.0f).Normalise(0.8f), seed: 43);
        HarpoonShot = Synth.Clip("Harpoon Shot", 0.45f, s => s.Noise(NoiseColor.Pink).BandPass(1100).Envelope(0.002f, 0.12f)
            .Add(t => t.Tone(240, 90).Envelope(0.001f, 0.08f), 0.7f)
            .Add(w => w.Noise().HighPass(2500, 600).Envelope(0.02f, 0.3f), 0.35f, at: 0.03f)
            .Normalise(0.8f), seed: 44);
        HarpoonThunk = Synth.Clip("Harpoon Thunk", 0.3f, s => s.Tone(160, 80).Envelope(0.001f, 0.09f)
            .Add(n => n.Noise(NoiseColor.Brown).LowPass(900).Envelope(0.001f, 0.05f), 0.8f)
            .Normalise(0.8f), seed: 45);
        RopeCut = Synth.Clip("Rope Cut", 0.35f, s => s.Noise().HighPass(3000).Envelope(0.001f, 0.04f)
            .Add(t => t.Tone(900, 300, Waveform.Triangle).Envelope(0.001f, 0.12f), 0.4f)
            .Normalise(0.7f), seed: 46);
        PropellerBreak = Synth.Clip("Propeller Break", 0.9f, s => s.Noise().BandPass(2600).Envelope(0.001f, 0.06f)
            .Add(c => c.Tone(1850, 1400, Waveform.Square).Envelope(0.001f, 0.18f), 0.35f)
            .Add(r => r.Tone(420, 120, Waveform.Saw).Tremolo(38f, 0.8f).Envelope(0.005f, 0.5f), 0.5f)
            .Add(t => t.Noise(NoiseColor.Pink).BandPass(700).Envelope(0.002f, 0.3f), 0.4f)
            .Normalise(0.85f), seed: 47);
        DroneKnock = Synth.Clip("Drone Knock", 0.4f, s => s.Tone(640, 520).Envelope(0.001f, 0.12f)
            .Add(t => t.Tone(1530, 1400).Envelope(0.001f, 0.07f), 0.5f)
            .Add(n => n.Noise().BandPass(3000).Envelope(0.001f, 0.02f), 0.6f)
            .Normalise(0.7f), seed: 48);
        // The one clip passed through GameSounds.Loop. In its 2 s the tones complete 110 and 165
        // cycles (55 and 82.5 Hz) and the tremolos 8 and 4, all whole numbers, so they end in the
        // phase they began. Keep that when changing a pitch, a rate or the length.
        AttractorHum = GameSounds.Loop(Synth.Clip("Attractor Hum", 2f, s => s.Tone(55, wave: Waveform.Saw).Add(t => t.Tone(82.5f, wave: Waveform.Triangle), 0.6f)
            .LowPass(600).Tremolo(4f, 0.55f).Add(w => w.Noise(NoiseColor.Pink).BandPass(900).Tremolo(2f, 0.7f), 0.15f)
            .Normalise(0.6f), seed: 49));
        // Noise and tone share the 55-a-second tremolo, so both layers chop together as one
        // spinning blade; change the two rates as a pair.
        RipperThrow = Synth.Clip("Ripper Throw", 0.7f, s => s.Noise().BandPass(2400).Tremolo(55f, 0.8f).Adsr(0.01f, 0.1f, 0.6f, 0.45f)
            .Add(t => t.Tone(900, 1400, Waveform.Saw).Tremolo(55f, 0.6f).Envelope(0.01f, 0.5f), 0.25f)
            .Normalise(0.7f), seed: 50);
        // The three partials stand at about 1 : 1.57 : 2.33, which is not a harmonic series, so
        // they ring like metal instead of blending into one note. The higher ones are quieter and
        // die sooner.
        RipperBounce = Synth.Clip("Ripper Bounce", 0.6f, s => s.Noise().HighPass(3500).Envelope(0.001f, 0.02f)
            .Add(t => t.Tone(2150, 2050).Envelope(0.001f, 0.35f), 0.5f)
            .Add(t => t.Tone(3370, 3300).Envelope(0.001f, 0.22f), 0.3f)
            .Add(t => t.Tone(5020).Envelope(0.001f, 0.12f), 0.15f)
            .Normalise(0.75f), seed: 51);
    }
}
