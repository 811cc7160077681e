/*
 * Mixes five short break sounds from noise and tones in a private constructor and keeps them in
 * get-only properties. Callers reach the shared set through Instance, as the station equipment
 * does when it picks a break sound. Each recipe adds its layers first and normalises last, so the
 * finished mix is what gets levelled.
 */
using Content.Audio;
using Host;

namespace Content.Props;

/// <summary>
/// Break sounds of props, synthesised once from fixed seeds: plastic cracks dry and short, metal crunches with a
/// ringing tail, ceramic bursts into bright chips, wood splits with a low knock, a lamp pops and tinkles.
/// </summary>
public sealed class PropSounds : SoundSet<PropSounds>
{
    public AudioClip PlasticCrack { get; }
    public AudioClip MetalCrunch { get; }
    public AudioClip CeramicSmash { get; }
    public AudioClip WoodSplit { get; }
    public AudioClip LampPop { get; }

    /// <summary>
    /// A new clip has to be added here as well as in the constructor, or code that walks the set
    /// misses it.
    /// </summary>
    public override IEnumerable<AudioClip> All => [PlasticCrack, MetalCrunch, CeramicSmash, WoodSplit, LampPop];

    PropSounds()
    {
        PlasticCrack = Synth.Clip("Plastic Crack", 0.35f, s =>
        {
            s.Add(n => n.Noise(NoiseColor.White).BandPass(1800).Envelope(0.001f, 0.05f, 3f), 0.9f);
            s.Add(n => n.Noise(NoiseColor.Pink).BandPass(600).Envelope(0.002f, 0.1f, 3f), 0.5f);
            return s.Normalise(0.8f);
        }, 31);
        MetalCrunch = Synth.Clip("Metal Crunch", 0.8f, s =>
        {
            s.Add(n => n.Noise(NoiseColor.Pink).BandPass(900).Envelope(0.002f, 0.15f, 2.5f), 0.8f);
            // The two tones stand at about 1 to 2.7, not a whole-number ratio, which makes the
            // ring sound metallic.
            s.Add(p => p.Tone(420, 400).Envelope(0.001f, 0.5f, 2f), 0.35f);
            s.Add(p => p.Tone(1130, 1100).Envelope(0.001f, 0.3f, 2.5f), 0.2f);
            return s.Normalise(0.8f);
        }, 32);
        CeramicSmash = Synth.Clip("Ceramic Smash", 0.6f, s =>
        {
            var rng = new Random(33);
            s.Add(n => n.Noise(NoiseColor.White).HighPass(1500).Envelope(0.001f, 0.07f, 3f), 0.8f);
            for (int i = 0; i < 9; i++)
            {
                // Chips start within the first 0.35 s of the 0.6 s clip, at 2500 to 5500 Hz. The
                // fixed seed and the order of the two draws decide the pattern, so swapping them
                // changes the sound.
                float at = (float)rng.NextDouble() * 0.35f, hz = 2500 + (float)rng.NextDouble() * 3000;
                s.Add(p => p.Tone(hz).Envelope(0.0005f, 0.04f, 3f), 0.3f, at);
            }
            return s.Normalise(0.8f);
        }, 33);
        WoodSplit = Synth.Clip("Wood Split", 0.5f, s =>
        {
            s.Add(n => n.Noise(NoiseColor.Brown).BandPass(500).Envelope(0.001f, 0.12f, 2.5f), 1f);
            s.Add(p => p.Tone(180, 140).Envelope(0.001f, 0.15f, 3f), 0.5f);
            return s.Normalise(0.8f);
        }, 34);
        LampPop = Synth.Clip("Lamp Pop", 0.7f, s =>
        {
            var rng = new Random(35);
            s.Add(n => n.Noise(NoiseColor.White).Envelope(0.0005f, 0.03f, 3f), 0.9f);
            s.Add(p => p.Tone(90, 60).Envelope(0.001f, 0.08f, 3f), 0.5f);
            for (int i = 0; i < 12; i++)
            {
                // Tinkles start between 0.05 and 0.55 s, after the pop's onset and with at least
                // 0.15 s of the clip left for the last one.
                float at = 0.05f + (float)rng.NextDouble() * 0.5f, hz = 3500 + (float)rng.NextDouble() * 4000;
                s.Add(p => p.Tone(hz).Envelope(0.0005f, 0.03f, 3f), 0.25f, at);
            }
            return s.Normalise(0.8f);
        }, 35);
    }
}
