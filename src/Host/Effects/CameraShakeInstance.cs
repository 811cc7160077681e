using System.Numerics;

namespace Host;

/// <summary>
/// One shake: smooth noise of a given magnitude and roughness that fades in, then either fades straight out
/// (one-shot) or holds until told to fade out (sustained).
/// </summary>
public sealed class CameraShakeInstance
{
    readonly float _roughness;
    readonly bool _sustained;
    float _tick;
    float _fadeInDuration, _fadeOutDuration;
    float _fade;
    bool _fadingOut;

    internal CameraShakeInstance(float magnitude, float roughness, float fadeInTime, float fadeOutTime, bool sustained, float seed)
    {
        Magnitude = magnitude;
        _roughness = roughness;
        _fadeInDuration = fadeInTime;
        _fadeOutDuration = fadeOutTime;
        _sustained = sustained;
        _tick = seed;
        _fade = fadeInTime > 0 ? 0 : 1;
    }

    public float Magnitude { get; set; }

    /// <summary>Camera movement per axis at magnitude 1, in metres.</summary>
    public Vector3 PositionInfluence { get; set; } = new(0.15f, 0.15f, 0.15f);

    /// <summary>Camera turn per axis at magnitude 1, in degrees.</summary>
    public Vector3 RotationInfluence { get; set; } = new(1f, 1f, 1f);

    /// <summary>The current strength, 0 to 1.</summary>
    public float Fade => _fade;

    public bool IsFadingOut => _fadingOut;

    /// <summary>True once a fading shake has nothing left to give.</summary>
    public bool IsDone => _fadingOut && _fade <= 0;

    public void StartFadeOut(float fadeOutTime)
    {
        _fadingOut = true;
        _fadeOutDuration = fadeOutTime;
    }

    /// <summary>Advances the shake by <paramref name="dt"/> seconds; the noise of each axis is in −1…1 times magnitude and strength.</summary>
    public Vector3 Update(float dt)
    {
        var noise = new Vector3(Noise(_tick, 0.37f), Noise(0.71f, _tick), Noise(_tick, _tick + 0.5f)) * (Magnitude * _fade);
        if (_fadingOut)
        {
            _fade = _fadeOutDuration > 0 ? MathF.Max(0, _fade - dt / _fadeOutDuration) : 0;
        }
        else
        {
            _fade = _fadeInDuration > 0 ? MathF.Min(1, _fade + dt / _fadeInDuration) : 1;
            if (_fade >= 1 && !_sustained) _fadingOut = true;
        }
        _tick += dt * _roughness;
        return noise;
    }

    // Smooth noise in −1…1: two sine waves per axis with unrelated frequencies.
    static float Noise(float x, float y) => 0.5f * (MathF.Sin(x * 1.7f + y * 0.3f) + MathF.Sin(x * 0.61f - y * 2.3f + 1.3f));
}
