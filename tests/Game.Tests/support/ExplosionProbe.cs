using Host;
using Host.Testing;

namespace Game.Tests.support;

/// <summary>An audio controller that keeps what it was asked to play.</summary>
sealed class RecordingAudioController : AudioController
{
    public readonly List<(string Clip, int Priority, bool ForcePitch)> Played = new();

    public override void _PlaySound(AudioClip audioclip, int priority, float volume, bool forcePitch) =>
        Played.Add((audioclip.Name, priority, forcePitch));
}

/// <summary>
/// A room light, a shaking camera and a recording audio controller, to see what weapons did to them: light flashes
/// (read before the light has had a frame to fade back), camera shakes and sounds.
/// </summary>
sealed class ExplosionProbe
{
    readonly Light _light;
    readonly CameraShaker _shaker;
    readonly RecordingAudioController _audio;

    public ExplosionProbe(TestWorld world)
    {
        var lamp = world.Spawn("Room Light");
        _light = lamp.AddComponent<Light>(l => { l.Type = LightType.Point; l.Intensity = 1; });
        lamp.AddComponent<SceneLight>();
        _shaker = world.Spawn("Camera").AddComponent<CameraShaker>();
        _audio = world.Spawn("Audio").AddComponent<RecordingAudioController>();
    }

    /// <summary>Light added by flashes since the probe was made (before any fading).</summary>
    public float Flash => _light.Intensity - 1;

    public IReadOnlyList<float> Shakes => _shaker.Shakes.Select(s => s.Magnitude).ToArray();

    public int Sounds(string clip) => _audio.Played.Count(p => p.Clip == clip);

    public IReadOnlyList<(string Clip, int Priority, bool ForcePitch)> Played => _audio.Played;
}
