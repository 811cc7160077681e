using Host;

/// <summary>
/// A broken screen does not go dark at once: it stutters on and off, brighter than normal for a moment as the
/// panel shorts, for <see cref="flickerTime"/> seconds, then stays off. On the broken screen's fragment; each
/// time the broken prop is shown the failure plays again.
/// </summary>
public sealed class ScreenFailure : Behaviour
{
    public float flickerTime = 0.7f;

    // Its own random source: the flicker must not shift the shared one that seeded runs repeat.
    readonly Random _random = new(7);
    Material? _material;
    float _age;
    bool _done;

    protected override void OnEnable()
    {
        _age = 0;
        _done = false;
        _material ??= GetComponent<Renderer>()?.Material;
    }

    protected override void Update()
    {
        if (_material is null || _done) return;
        _age += Time.DeltaTime;
        if (_age >= flickerTime)
        {
            _material.SetFloat("_Emission_Intensity", 0);
            _done = true;
            return;
        }
        // On for about one frame in three, fading: a hard flicker rather than a smooth dim.
        bool on = _random.NextDouble() < 0.4f * (1 - _age / flickerTime);
        _material.SetFloat("_Emission_Intensity", on ? 1.6f : 0.05f);
    }
}
