/*
 * Synthesises two clips on waking, loops one as background hum through the object's AudioSource,
 * and plays the other over it once per pointer press.
 */
using Host;

namespace Content.Scenes.Showcases;

/// <summary>Plays a synthesised knock where the pointer presses and a soft hum while the scene runs.</summary>
public sealed class DemoSounds : Behaviour
{
    AudioSource? _source;
    AudioClip? _knock;

    protected override void Awake()
    {
        _source = GetComponent<AudioSource>();
        _knock = Synth.Clip("Knock", 0.35f, s => s
            .Noise(NoiseColor.Pink).LowPass(2400, 300).Envelope(0.002f, 0.3f, 3f)
            .Add(t => t.Tone(180, 70).Envelope(0.001f, 0.25f), 0.8f)
            .Normalise(0.8f));
        if (_source is not null)
        {
            // In 2 s the 55 and 110 Hz tones complete 110 and 220 whole cycles, so each meets its
            // own start when the clip loops.
            _source.Clip = Synth.Clip("Hum", 2f, s => s.Tone(55).Add(t => t.Tone(110, wave: Waveform.Triangle), 0.3f).Tremolo(0.5f, 0.3f).Gain(0.15f));
            _source.Loop = true;
            _source.Volume = 0.4f;
            _source.Play();
        }
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) _source?.PlayOneShot(_knock);
    }
}
