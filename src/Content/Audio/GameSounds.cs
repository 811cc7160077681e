/*
 * Synthesises the general sound set in the constructor: one impact per material in an array, then
 * the named effects and four loops. Each clip comes from Synth.Clip, which is given a length, a
 * lambda that layers tones and noise, and a seed. Modal builds most impacts, while Grains,
 * Crackle, Squelch and Slosh cover sounds that ringing partials cannot make. Sustained sounds pass
 * through Loop last, which shortens them to hide the seam. The properties have no setters, so the
 * set keeps its clips once built.
 */
using Host;

namespace Content.Audio;

/// <summary>
/// The game's general sound set, synthesised once at start-up with fixed seeds, so every run sounds the same.
/// Impacts are modal: a short noise transient (the strike) over a few damped partials (the body's resonances),
/// with the partials' spread and decay telling hard from soft and metal from wood. Loops are cross-faded at
/// their seam.
/// </summary>
public sealed class GameSounds : SoundSet<GameSounds>
{
    /// <summary>One impact clip per material, indexed by the material's number.</summary>
    public AudioClip[] Materials { get; }
    public AudioClip UiClick { get; }
    public AudioClip OpenSpaceHiss { get; }
    public AudioClip LimbPop { get; }
    public AudioClip PropBreak { get; }
    public AudioClip PortalWhoosh { get; }
    public AudioClip TornadoWind { get; }
    public AudioClip EarthquakeRumble { get; }
    public AudioClip LaserHum { get; }
    public AudioClip DroneMotor { get; }

    /// <summary>
    /// Written out by hand, so a new property has to be added here to be part of the set. The
    /// materials come first, in enum order.
    /// </summary>
    public override IEnumerable<AudioClip> All =>
        [.. Materials, UiClick, OpenSpaceHiss, LimbPop, PropBreak, PortalWhoosh, TornadoWind, EarthquakeRumble, LaserHum, DroneMotor];

    /// <summary>
    /// Relies on the enum's values running from 0 to 22; a value outside that range throws.
    /// </summary>
    public AudioClip Material(ObjectMaterialProperty m) => Materials[(int)m];

    GameSounds()
    {
        // One slot per material. The 23 calls below must fill each slot, since an unfilled one
        // would stay null and be handed out by Material and All.
        Materials = new AudioClip[23];
        // Stores by enum value, so the order of the calls does not matter, but a second call for
        // the same material replaces the first.
        void M(ObjectMaterialProperty m, AudioClip clip) => Materials[(int)m] = clip;

        // (frequency, decay seconds, level) per partial; then the strike: noise band, length, level.
        M(ObjectMaterialProperty.ROCK, Modal("Rock Knock", 0.35f, [(190, 0.07f, 0.7f), (470, 0.05f, 0.5f), (1130, 0.03f, 0.3f)], 1400, 0.03f, 0.8f, 1));
        M(ObjectMaterialProperty.WOOD, Modal("Wood Thud", 0.4f, [(210, 0.11f, 0.8f), (540, 0.07f, 0.45f), (1180, 0.035f, 0.25f)], 2000, 0.012f, 0.5f, 2));
        M(ObjectMaterialProperty.GLASS, Modal("Glass Clink", 0.7f, [(2350, 0.35f, 0.5f), (3920, 0.25f, 0.35f), (5610, 0.16f, 0.25f), (7240, 0.1f, 0.15f)], 6000, 0.006f, 0.3f, 3));
        M(ObjectMaterialProperty.METAL, Modal("Metal Clang", 1.3f, [(410, 0.9f, 0.6f), (1133, 0.7f, 0.45f), (1871, 0.5f, 0.35f), (2752, 0.35f, 0.25f), (3560, 0.25f, 0.15f)], 3000, 0.01f, 0.6f, 4));
        M(ObjectMaterialProperty.PLASTIC, Modal("Plastic Tick", 0.25f, [(880, 0.05f, 0.6f), (2120, 0.03f, 0.35f)], 4000, 0.012f, 0.5f, 5));
        M(ObjectMaterialProperty.WOODFLOOR, Modal("Floor Thump", 0.45f, [(92, 0.16f, 0.9f), (165, 0.1f, 0.5f), (410, 0.05f, 0.25f)], 700, 0.03f, 0.6f, 6));
        // Brown noise and a 60 ms strike put the weight in the low end, for a dull surface that
        // hardly rings.
        M(ObjectMaterialProperty.WALL, Modal("Plaster Thump", 0.45f, [(72, 0.18f, 0.8f), (140, 0.08f, 0.4f)], 450, 0.06f, 0.9f, 7, brown: true));
        M(ObjectMaterialProperty.CEREAL, Grains("Cereal Rattle", 0.45f, grains: 38, band: 3200, seed: 8));
        // The 28 Hz tremolo chops the ring into a rattle.
        M(ObjectMaterialProperty.TROLLEY, Modal("Trolley Rattle", 0.7f, [(620, 0.35f, 0.5f), (1410, 0.25f, 0.35f), (2330, 0.15f, 0.2f)], 2500, 0.02f, 0.5f, 9, tremolo: 28));
        M(ObjectMaterialProperty.MELON, Squelch("Melon Squelch", 10));
        M(ObjectMaterialProperty.CARD, Modal("Cardboard Bump", 0.3f, [(160, 0.06f, 0.5f), (420, 0.04f, 0.3f)], 800, 0.05f, 0.9f, 11, attack: 0.004f));
        M(ObjectMaterialProperty.CAN, Modal("Can Ping", 0.5f, [(1480, 0.2f, 0.5f), (3310, 0.14f, 0.35f), (5180, 0.08f, 0.2f)], 5000, 0.008f, 0.5f, 12));
        M(ObjectMaterialProperty.JUICE, Slosh("Juice Slosh", 13));
        // The partials lie close to 1, 2, 3 and 4 times 330 Hz, which gives a clear pitch; the
        // metal clang's ratios, about 1, 2.76 and 4.56, do not.
        M(ObjectMaterialProperty.PIPE, Modal("Pipe Bong", 1.1f, [(330, 0.7f, 0.6f), (662, 0.55f, 0.4f), (993, 0.4f, 0.3f), (1327, 0.28f, 0.2f)], 2000, 0.01f, 0.4f, 14));
        M(ObjectMaterialProperty.WINDOW, Modal("Window Knock", 0.6f, [(1610, 0.3f, 0.5f), (2630, 0.22f, 0.35f), (4090, 0.14f, 0.2f)], 4500, 0.01f, 0.4f, 15));
        M(ObjectMaterialProperty.BARREL, Modal("Barrel Boom", 1.2f, [(118, 0.7f, 0.8f), (262, 0.5f, 0.5f), (508, 0.35f, 0.35f), (871, 0.2f, 0.2f)], 900, 0.03f, 0.6f, 16));
        M(ObjectMaterialProperty.LIGHTMETAL, Modal("Light Metal Clank", 0.5f, [(790, 0.22f, 0.5f), (1910, 0.16f, 0.35f), (3120, 0.1f, 0.25f)], 3500, 0.01f, 0.5f, 17));
        // Each partial glides down to 0.7 of its pitch, so 150 Hz ends at 105 Hz and the hit
        // sounds soft.
        M(ObjectMaterialProperty.DUMMY, Modal("Dummy Thud", 0.35f, [(150, 0.09f, 0.7f), (330, 0.05f, 0.35f)], 600, 0.04f, 0.8f, 18, sweepDown: 0.7f));
        M(ObjectMaterialProperty.CERAMIC, Modal("Ceramic Chink", 0.4f, [(2810, 0.14f, 0.5f), (4420, 0.1f, 0.35f), (6130, 0.07f, 0.25f)], 7000, 0.006f, 0.5f, 19));
        M(ObjectMaterialProperty.LIGHTPLASTIC, Modal("Light Plastic Tick", 0.18f, [(1790, 0.03f, 0.5f), (3480, 0.02f, 0.3f)], 5000, 0.008f, 0.5f, 20));
        // The strike's level of 1 far outweighs the single partial's 0.3, so this is nearly all
        // muffled noise, and the slower attack removes the hard edge.
        M(ObjectMaterialProperty.FABRIC, Modal("Fabric Flop", 0.3f, [(110, 0.06f, 0.3f)], 350, 0.09f, 1f, 21, brown: true, attack: 0.01f));
        M(ObjectMaterialProperty.BRICK, Modal("Brick Knock", 0.35f, [(250, 0.06f, 0.6f), (610, 0.045f, 0.4f), (1420, 0.03f, 0.25f)], 1200, 0.035f, 0.9f, 22));
        M(ObjectMaterialProperty.BLADE, Modal("Blade Ring", 1.5f, [(1905, 1.1f, 0.45f), (2953, 0.8f, 0.35f), (4712, 0.5f, 0.2f), (6010, 0.3f, 0.12f)], 8000, 0.04f, 0.25f, 23));

        UiClick = Modal("UI Click", 0.08f, [(2400, 0.012f, 0.5f), (4100, 0.008f, 0.3f)], 6000, 0.003f, 0.6f, 30);
        // Both cutoffs fall together, from a band of 1800 to 9000 Hz to one of 600 to 2500 Hz, so
        // the hiss darkens as it fades.
        OpenSpaceHiss = Synth.Clip("Open Space Hiss", 1.9f, s => s.Noise(NoiseColor.White).HighPass(1800, 600).LowPass(9000, 2500)
            .Adsr(0.04f, 0.3f, 0.7f, 1.2f).Normalise(0.7f), seed: 31);
        LimbPop = Synth.Clip("Limb Pop", 0.25f, s => s.Tone(520, 140).Envelope(0.002f, 0.1f)
            .Add(n => n.Noise().BandPass(1500).Envelope(0.001f, 0.03f), 0.6f).Normalise(0.8f), seed: 32);
        PropBreak = Synth.Clip("Prop Break", 0.8f, s => s.Noise(NoiseColor.Pink).BandPass(900).Envelope(0.002f, 0.25f)
            .Add(c => Crackle(c, 14, 2500, 33), 0.6f).Add(t => t.Tone(140, 70).Envelope(0.002f, 0.2f), 0.5f).Normalise(0.85f), seed: 33);
        // Both cutoffs rise here, from 250 to 1200 Hz up to 2600 to 7000 Hz, so the noise sweeps
        // upwards along with the 180 to 900 Hz tone.
        PortalWhoosh = Synth.Clip("Portal Whoosh", 0.9f, s => s.Noise(NoiseColor.Pink).HighPass(250, 2600).LowPass(1200, 7000)
            .Add(t => t.Tone(180, 900, Waveform.Triangle).Envelope(0.2f, 0.6f), 0.25f).Adsr(0.25f, 0.2f, 0.8f, 0.4f).Normalise(0.75f), seed: 34);
        TornadoWind = Loop(Synth.Clip("Tornado Wind", 4f, s => s.Noise(NoiseColor.Pink).BandPass(500).Tremolo(0.5f, 0.5f)
            .Add(h => h.Noise().BandPass(1800).Tremolo(0.75f, 0.7f), 0.35f).Normalise(0.6f), seed: 35));
        // Drive changes the level as well as the tone, so Normalise has to follow it.
        EarthquakeRumble = Loop(Synth.Clip("Earthquake Rumble", 3f, s => s.Noise(NoiseColor.Brown).LowPass(140).Tremolo(2f, 0.4f)
            .Add(t => t.Tone(38, wave: Waveform.Triangle), 0.3f).Drive(1.6f).Normalise(0.8f), seed: 36));
        LaserHum = Loop(Synth.Clip("Laser Hum", 2f, s => s.Tone(110, wave: Waveform.Saw).Add(t => t.Tone(220, wave: Waveform.Square), 0.25f)
            .LowPass(1800).Tremolo(6f, 0.25f).Add(n => n.Noise().HighPass(5000), 0.04f).Normalise(0.5f), seed: 37));
        // The 46 Hz tremolo is a quarter of the 184 Hz tone, and the second saw is an octave above
        // it, so the beating stays in step with the pitch.
        DroneMotor = Loop(Synth.Clip("Drone Motor", 2f, s => s.Tone(184, wave: Waveform.Saw).Add(t => t.Tone(368, wave: Waveform.Saw), 0.4f)
            .Add(n => n.Noise().BandPass(1200), 0.5f).LowPass(3000).Tremolo(46f, 0.35f).Normalise(0.5f), seed: 38));
    }

    /// <summary>A strike over damped partials: the shape of most impacts.</summary>
    static AudioClip Modal(string name, float seconds, (float Hz, float Decay, float Level)[] partials, float strikeBand,
        float strikeLength, float strikeLevel, int seed, bool brown = false, float attack = 0.0008f, float tremolo = 0f, float sweepDown = 1f) =>
        Synth.Clip(name, seconds, s =>
        {
            // Add changes s in place, so its result can be ignored. With the default sweepDown of
            // 1 the start and end pitch are equal and the partial holds steady.
            foreach (var (hz, decay, level) in partials)
                s.Add(p => p.Tone(hz, hz * sweepDown).Envelope(attack, decay, 1.6f), level);
            s.Add(n => n.Noise(brown ? NoiseColor.Brown : NoiseColor.White).BandPass(strikeBand).Envelope(attack, strikeLength, 2f), strikeLevel);
            // Applied after the strike is mixed in, so it shakes the whole sound and not just the
            // partials.
            if (tremolo > 0) s.Tremolo(tremolo, 0.5f);
            // Comes last because the levels may sum past 1: the metal clang's partials alone add
            // up to 1.8. The levels therefore set the balance between layers, not the loudness.
            return s.Normalise(0.85f);
        }, seed);

    /// <summary>Many tiny hard grains at random times: a box of cereal shaken by a hit.</summary>
    static AudioClip Grains(string name, float seconds, int grains, float band, int seed)
    {
        // Places and tunes the grains, while the same seed also goes to Synth.Clip. Adding or
        // reordering draws changes the sound.
        var rng = new Random(seed);
        return Synth.Clip(name, seconds, s =>
        {
            for (int i = 0; i < grains; i++)
            {
                // The power of 1.8 crowds grains towards the start: a draw of 0.5 gives 0.287, or
                // about 0.12 s in a 0.45 s clip. The 0.03 s held back leaves the last grain room
                // to die away.
                float at = MathF.Pow((float)rng.NextDouble(), 1.8f) * (seconds - 0.03f);
                // Later grains are quieter: 1 at the start, about 0.81 at 0.12 s and 0.35 at the
                // latest start of 0.42 s.
                float level = 0.3f + 0.7f * (1f - at / seconds);
                // The band varies from 0.7 to 1.3 times its centre, so 3200 Hz spreads over 2240
                // to 4160 Hz and the grains do not sound alike.
                s.Add(g => g.Noise().BandPass(band * (0.7f + 0.6f * (float)rng.NextDouble())).Envelope(0.0005f, 0.008f), level, at);
            }
            return s.Normalise(0.8f);
        }, seed);
    }

    /// <summary>
    /// Scatters short noise grains over a signal, changing it in place and returning it so that it
    /// can serve as a layer in Add. Unlike Grains it spreads them evenly and gives them random
    /// levels.
    /// </summary>
    static Signal Crackle(Signal s, int count, float band, int seed)
    {
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            // Keeps the grains in the first 60% of the signal, so the crackle stops before the
            // tail.
            float at = (float)rng.NextDouble() * s.Seconds * 0.6f;
            // The level is drawn before Add runs the lambda that draws the band, so each grain
            // uses the generator in the order time, level, band.
            s.Add(g => g.Noise().BandPass(band * (0.6f + 0.8f * (float)rng.NextDouble())).Envelope(0.0005f, 0.012f), 0.5f + 0.5f * (float)rng.NextDouble(), at);
        }
        return s;
    }

    /// <summary>A wet squash: a low tone bending down under noise whose brightness falls.</summary>
    static AudioClip Squelch(string name, int seed) => Synth.Clip(name, 0.45f, s => s
        .Noise(NoiseColor.Pink).LowPass(2200, 250).Envelope(0.004f, 0.3f)
        .Add(t => t.Tone(180, 60).Envelope(0.003f, 0.2f), 0.7f)
        .Add(b => b.Noise().BandPass(900).Tremolo(24f, 0.8f).Envelope(0.01f, 0.25f), 0.3f)
        .Normalise(0.8f), seed);

    /// <summary>Liquid moving in a carton: low-passed noise swelling and falling a few times.</summary>
    static AudioClip Slosh(string name, int seed) => Synth.Clip(name, 0.55f, s => s
        .Noise(NoiseColor.Pink).LowPass(900, 300).Tremolo(7f, 0.85f).Adsr(0.03f, 0.1f, 0.7f, 0.3f)
        .Add(t => t.Tone(240, 160, Waveform.Sine).Tremolo(14f, 0.9f).Envelope(0.02f, 0.4f), 0.2f)
        .Normalise(0.7f), seed);

    /// <summary>Cross-fades the last 60 ms into the first, so the clip repeats without a click.</summary>
    internal static AudioClip Loop(AudioClip clip)
    {
        var s = clip.Samples;
        // The quarter limit matters for clips under 0.24 s, where a full 60 ms fade would take up
        // too much of the sound.
        int fade = Math.Min(s.Length / 4, (int)(0.06f * clip.Frequency));
        // The tail is cut off and reused in the fade, so the result is shorter: a 4 s clip becomes
        // 3.94 s.
        int n = s.Length - fade;
        var looped = new float[n];
        Array.Copy(s, looped, n);
        for (int i = 0; i < fade; i++)
        {
            float t = i / (float)fade;
            // At i = 0 this is exactly s[n], the sample that followed the loop's last one, s[n -
            // 1], so the wrap continues the old waveform. The weights sum to 1, so the blend
            // cannot exceed the clip's peak.
            looped[i] = s[i] * t + s[n + i] * (1f - t);
        }
        return new AudioClip(clip.Name, looped, clip.Frequency);
    }
}
