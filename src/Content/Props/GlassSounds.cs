using Content.Audio;
using Host;

namespace Content.Props;

/// <summary>
/// The sounds of glass, synthesised once from a fixed seed: a smash is a bright crack of high-passed noise with a
/// shower of short high pings (the pieces) falling over it, longer and lower for big panes; a knock is one
/// glassy ping with a tick on top; rigid glass giving way is a crunch with a heavier shower.
/// </summary>
public sealed class GlassSounds : SoundSet<GlassSounds>
{
    public AudioClip SmashLarge { get; }
    public AudioClip SmashMedium { get; }
    public AudioClip SmashSmall { get; }
    public AudioClip[] Knocks { get; }
    public AudioClip RigidBreak { get; }

    public override IEnumerable<AudioClip> All => [SmashLarge, SmashMedium, SmashSmall, .. Knocks, RigidBreak];

    GlassSounds()
    {
        SmashLarge = Smash("Glass Smash Large", 1.6f, pings: 26, lowest: 2200, seed: 11);
        SmashMedium = Smash("Glass Smash Medium", 1.1f, pings: 16, lowest: 3000, seed: 12);
        SmashSmall = Smash("Glass Smash Small", 0.6f, pings: 8, lowest: 3800, seed: 13);
        Knocks = [Knock("Glass Knock 1", 4200, 21), Knock("Glass Knock 2", 5100, 22), Knock("Glass Knock 3", 6300, 23)];
        RigidBreak = Smash("Rigid Glass Break", 1.4f, pings: 20, lowest: 1800, seed: 14, crunch: 0.8f);
    }

    static AudioClip Smash(string name, float seconds, int pings, float lowest, int seed, float crunch = 0.4f)
    {
        var rng = new Random(seed);
        return Synth.Clip(name, seconds, s =>
        {
            s.Add(n => n.Noise(NoiseColor.White, 1f).HighPass(2500).Envelope(0.001f, 0.09f, 3f), 0.9f);
            s.Add(n => n.Noise(NoiseColor.Pink, 1f).BandPass(900).Envelope(0.002f, 0.18f, 2.5f), crunch);
            for (int i = 0; i < pings; i++)
            {
                float at = (float)Math.Pow(rng.NextDouble(), 1.6) * seconds * 0.75f;
                float hz = lowest + (float)rng.NextDouble() * 5000;
                float decay = 0.03f + (float)rng.NextDouble() * 0.08f;
                float level = 0.25f + 0.35f * (float)rng.NextDouble() * (1 - at / seconds);
                s.Add(p => p.Tone(hz, hz * 0.98f).Envelope(0.0005f, decay, 3f), level, at);
            }
            return s.Normalise(0.85f);
        }, seed);
    }

    static AudioClip Knock(string name, float hz, int seed) => Synth.Clip(name, 0.25f, s =>
    {
        s.Add(p => p.Tone(hz).Envelope(0.0005f, 0.07f, 3f), 0.8f);
        s.Add(p => p.Tone(hz * 1.51f).Envelope(0.0005f, 0.04f, 3f), 0.35f);
        s.Add(n => n.Noise(NoiseColor.White).HighPass(5000).Envelope(0.0003f, 0.01f, 3f), 0.4f);
        return s.Normalise(0.7f);
    }, seed);
}
