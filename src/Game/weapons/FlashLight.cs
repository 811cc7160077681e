using Host;

/// <summary>
/// A short light burst on an effect: every time the effect is switched on, its light jumps to
/// <see cref="peakIntensity"/> and fades out over <see cref="duration"/> seconds.
/// </summary>
public sealed class FlashLight : Behaviour
{
    public float peakIntensity = 6;
    public float duration = 0.35f;

    Light? _light;
    float _age;

    protected override void Awake() => _light = GetComponent<Light>();

    protected override void OnEnable()
    {
        _age = 0;
        if (_light) _light.Intensity = peakIntensity;
    }

    protected override void Update()
    {
        if (!_light) return;
        _age += Time.DeltaTime;
        float t = duration > 0 ? Math.Clamp(1 - _age / duration, 0, 1) : 0;
        _light.Intensity = peakIntensity * t * t;
    }
}
