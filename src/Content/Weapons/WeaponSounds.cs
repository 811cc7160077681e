using Content.Audio;
using Host;

namespace Content.Weapons;

/// <summary>
/// The weapons' sounds, synthesised once at start-up from a fixed seed: shots are noise cracks over a low thump,
/// the explosion a falling sub-bass boom under a rumbling noise tail, the bow a plucked string, throws a hump of
/// band-limited noise, reloads a pair of mechanical clicks.
/// </summary>
public sealed class WeaponSounds : SoundSet<WeaponSounds>
{
    const int Rate = 22050;

    public AudioClip Pistol { get; }
    public AudioClip Sniper { get; }
    public AudioClip MachineGun { get; }
    public AudioClip Minigun { get; }
    public AudioClip MinigunSpinDown { get; }
    public AudioClip Shotgun { get; }
    public AudioClip Bow { get; }
    public AudioClip Dart { get; }
    public AudioClip RocketLaunch { get; }
    public AudioClip Explosion { get; }
    public AudioClip BlackHole { get; }
    public AudioClip Reload { get; }
    public AudioClip Throw { get; }
    public AudioClip AxeWhoosh { get; }

    /// <summary>Every clip, for export and inspection.</summary>
    public override IEnumerable<AudioClip> All => [Pistol, Sniper, MachineGun, Minigun, MinigunSpinDown, Shotgun, Bow, Dart, RocketLaunch, Explosion, BlackHole, Reload, Throw, AxeWhoosh];

    WeaponSounds()
    {
        var rng = new Random(1207);
        Pistol = Shot("Pistol Shot", rng, length: 0.32f, crack: 0.018f, tail: 0.09f, brightness: 0.55f, thumpHz: 130, thump: 0.7f);
        Sniper = Shot("Sniper Shot", rng, length: 0.9f, crack: 0.03f, tail: 0.28f, brightness: 0.65f, thumpHz: 90, thump: 0.9f);
        MachineGun = Shot("Machine Gun Shot", rng, length: 0.22f, crack: 0.014f, tail: 0.06f, brightness: 0.6f, thumpHz: 150, thump: 0.6f);
        Minigun = Shot("Minigun Shot", rng, length: 0.12f, crack: 0.01f, tail: 0.035f, brightness: 0.7f, thumpHz: 170, thump: 0.45f);
        Shotgun = Shot("Shotgun Blast", rng, length: 0.6f, crack: 0.03f, tail: 0.16f, brightness: 0.35f, thumpHz: 75, thump: 1f);
        MinigunSpinDown = SpinDown(rng);
        Bow = Pluck(rng);
        Dart = Puff(rng);
        RocketLaunch = Whoosh("Rocket Launch", rng, 0.9f, rising: true, roar: 0.5f);
        Explosion = Boom(rng);
        BlackHole = Implosion(rng);
        Reload = Clicks(rng);
        Throw = Whoosh("Throw", rng, 0.3f, rising: false, roar: 0f);
        AxeWhoosh = Whoosh("Axe Whoosh", rng, 0.45f, rising: false, roar: 0f, flutterHz: 14);
    }

    // ---- families ------------------------------------------------------------------------------------------------

    /// <summary>A gunshot: a bright noise crack, a darker noise tail and a short falling thump.</summary>
    static AudioClip Shot(string name, Random rng, float length, float crack, float tail, float brightness, float thumpHz, float thump)
    {
        var s = new float[(int)(length * Rate)];
        float lp = 0, lp2 = 0, phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float n = Noise(rng);
            lp += (n - lp) * brightness;
            lp2 += (n - lp2) * 0.08f;
            float attack = Math.Clamp(t / 0.0015f, 0, 1);
            float v = attack * (lp * MathF.Exp(-t / crack) * 0.9f + lp2 * MathF.Exp(-t / tail) * 1.6f);
            float f = thumpHz * (1 + 2.5f * MathF.Exp(-t / 0.01f));
            phase += MathF.Tau * f / Rate;
            v += MathF.Sin(phase) * thump * MathF.Exp(-t / (tail * 0.8f)) * attack;
            s[i] = v;
        }
        return Clip(name, s, 0.9f);
    }

    /// <summary>The explosion: a sub-bass drop, a rumbling low-passed noise tail and some crackle.</summary>
    static AudioClip Boom(Random rng)
    {
        var s = new float[(int)(1.9f * Rate)];
        float lp = 0, lp2 = 0, phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float n = Noise(rng);
            float cutoff = 0.02f + 0.4f * MathF.Exp(-t / 0.06f);
            lp += (n - lp) * cutoff;
            lp2 += (lp - lp2) * 0.25f;
            float attack = Math.Clamp(t / 0.004f, 0, 1);
            float rumble = lp2 * 3.2f * MathF.Exp(-t / 0.55f);
            float f = 34 + 70 * MathF.Exp(-t / 0.12f);
            phase += MathF.Tau * f / Rate;
            float sub = MathF.Sin(phase) * 0.9f * MathF.Exp(-t / 0.45f);
            float crackle = rng.NextDouble() < 0.0015 * MathF.Exp(-t / 0.5f) * 40 ? Noise(rng) * 0.6f : 0;
            s[i] = attack * (rumble + sub + crackle * MathF.Exp(-t / 0.3f));
        }
        return Clip("Explosion", s, 0.95f);
    }

    /// <summary>The black hole opening: a swelling low drone with a noise rush, cut off at its peak.</summary>
    static AudioClip Implosion(Random rng)
    {
        var s = new float[(int)(1.6f * Rate)];
        float lp = 0, phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float swell = MathF.Pow(t / 1.5f, 2f);
            float env = t < 1.5f ? swell : swell * MathF.Exp(-(t - 1.5f) / 0.02f);
            lp += (Noise(rng) - lp) * (0.02f + 0.2f * swell);
            float f = 42 + 60 * swell;
            phase += MathF.Tau * f / Rate;
            s[i] = env * (MathF.Sin(phase) * 0.8f + MathF.Sin(phase * 1.5f) * 0.3f + lp * 1.8f);
        }
        return Clip("Black Hole", s, 0.85f);
    }

    /// <summary>Band-limited noise under a hump envelope; rising for a launch, with an optional flutter for a spinning blade.</summary>
    static AudioClip Whoosh(string name, Random rng, float length, bool rising, float roar, float flutterHz = 0)
    {
        var s = new float[(int)(length * Rate)];
        float lp = 0, hp = 0, lpPrev = 0, phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float u = t / length;
            float hump = rising ? Math.Clamp(u / 0.08f, 0, 1) * MathF.Exp(-u * 2.2f) : MathF.Sin(MathF.PI * u) * MathF.Sin(MathF.PI * u);
            float cutoff = rising ? 0.05f + 0.3f * u : 0.06f + 0.25f * MathF.Sin(MathF.PI * u);
            lp += (Noise(rng) - lp) * cutoff;
            hp = 0.97f * (hp + lp - lpPrev);
            lpPrev = lp;
            float flutter = flutterHz > 0 ? 0.55f + 0.45f * MathF.Sin(MathF.Tau * flutterHz * t) : 1;
            phase += MathF.Tau * (60 + 40 * u) / Rate;
            s[i] = hump * flutter * (hp * 2.2f + roar * MathF.Sin(phase) * 0.5f + roar * lp * 1.5f);
        }
        return Clip(name, s, 0.7f);
    }

    /// <summary>The bow: a plucked string (a delay line averaged as it loops) and a faint release whoosh.</summary>
    static AudioClip Pluck(Random rng)
    {
        var s = new float[(int)(0.55f * Rate)];
        int period = Rate / 165;
        var line = new float[period];
        for (int i = 0; i < period; i++) line[i] = Noise(rng);
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            int k = i % period;
            float next = line[(k + 1) % period];
            float v = line[k];
            line[k] = 0.996f * 0.5f * (v + next);
            lp += (Noise(rng) - lp) * 0.15f;
            float t = i / (float)Rate;
            s[i] = v * 0.8f + lp * 0.5f * MathF.Exp(-t / 0.05f);
        }
        return Clip("Bow Twang", s, 0.7f);
    }

    /// <summary>The dart gun: a soft pneumatic puff with a click.</summary>
    static AudioClip Puff(Random rng)
    {
        var s = new float[(int)(0.25f * Rate)];
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            lp += (Noise(rng) - lp) * 0.12f;
            float click = t < 0.003f ? Noise(rng) : 0;
            s[i] = lp * 1.6f * MathF.Exp(-t / 0.05f) * Math.Clamp(t / 0.004f, 0, 1) + click * 0.6f;
        }
        return Clip("Dart Puff", s, 0.6f);
    }

    /// <summary>The minigun winding down: a buzzing motor tone falling in pitch with a whirr of noise.</summary>
    static AudioClip SpinDown(Random rng)
    {
        var s = new float[(int)(1.3f * Rate)];
        float phase = 0, lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float f = 55 + 330 * MathF.Exp(-t / 0.35f);
            phase += MathF.Tau * f / Rate;
            float saw = 2 * (phase / MathF.Tau - MathF.Floor(phase / MathF.Tau + 0.5f));
            lp += (Noise(rng) - lp) * 0.1f;
            float env = MathF.Exp(-t / 0.5f) * Math.Clamp(t / 0.01f, 0, 1);
            s[i] = env * (saw * 0.35f + lp * 0.8f * (0.6f + 0.4f * MathF.Sin(phase * 0.25f)));
        }
        return Clip("Minigun Spin Down", s, 0.6f);
    }

    /// <summary>A reload: magazine out, magazine in, a slide — three short metallic clicks.</summary>
    static AudioClip Clicks(Random rng)
    {
        var s = new float[(int)(0.6f * Rate)];
        foreach (var (at, pitch, gain) in new[] { (0.02f, 2400f, 0.6f), (0.28f, 1800f, 0.8f), (0.45f, 3100f, 0.7f) })
        {
            float bp = 0, low = 0;
            int start = (int)(at * Rate);
            for (int i = start; i < Math.Min(s.Length, start + Rate / 20); i++)
            {
                float t = (i - start) / (float)Rate;
                float n = Noise(rng);
                low += (n - low) * 0.5f;
                bp = n - low;
                s[i] += gain * (bp * MathF.Exp(-t / 0.004f) + MathF.Sin(MathF.Tau * pitch * t) * 0.4f * MathF.Exp(-t / 0.012f));
            }
        }
        return Clip("Reload", s, 0.6f);
    }

    // ---- helpers -------------------------------------------------------------------------------------------------

    static float Noise(Random rng) => (float)(rng.NextDouble() * 2 - 1);

    /// <summary>Normalises to <paramref name="peak"/>, with a short fade at the end so clips never click off.</summary>
    static AudioClip Clip(string name, float[] samples, float peak)
    {
        float max = 1e-6f;
        foreach (var v in samples) max = MathF.Max(max, MathF.Abs(v));
        float k = peak / max;
        int fade = Math.Min(samples.Length, Rate / 100);
        for (int i = 0; i < samples.Length; i++)
        {
            float f = i >= samples.Length - fade ? (samples.Length - i) / (float)fade : 1;
            samples[i] = Math.Clamp(samples[i] * k * f, -1, 1);
        }
        return new AudioClip(name, samples, Rate);
    }
}
