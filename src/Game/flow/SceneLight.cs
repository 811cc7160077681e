using Host;

/// <summary>
/// The room's main light. Explosions and shots flash it through <see cref="ChangeLightIntensity"/>; every frame
/// it is pulled back towards its resting intensity, so a flash fades within a fraction of a second.
/// </summary>
public class SceneLight : Behaviour
{
    static Light? _light;
    float _intensity;
    Light? _own;

    protected override void Awake()
    {
        _own = GetComponent<Light>();
        _light = _own;
        _intensity = _own?.Intensity ?? 0;
    }

    /// <summary>The resting intensity this component pulls the light towards.</summary>
    public float RestingIntensity => _intensity;

    public static void ChangeLightIntensity(float amt)
    {
        if (!_light) return;
        var light = _light;
        // A directional light lights the whole room, so its flash is kept within a sane range.
        light.Intensity = light.Type == LightType.Directional
            ? Math.Clamp(light.Intensity + amt, 0, 2)
            : light.Intensity + amt;
    }

    protected override void Update()
    {
        if (!_light) return;
        var light = _light;
        if (light.Intensity == _intensity) return;
        light.Intensity += (_intensity - light.Intensity) * Math.Clamp(15 * Time.DeltaTime, 0, 1);
    }

    protected override void OnDestroy()
    {
        if (_light == _own) _light = null;
    }
}
