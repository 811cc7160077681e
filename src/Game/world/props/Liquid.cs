using Host;

/// <summary>A drink container: a random drink colour and fill level, and a spill effect of the same colour.</summary>
public class Liquid : Behaviour
{
    public const float MinAmount = 0.45f, MaxAmount = 0.7f;

    public ParticleSystem? _particles;
    public List<Color> _colours =
    [
        new(0f, 0.6f, 0.1f, 1f), new(0.85f, 0.15f, 0f, 1f), new(0f, 0.15f, 0.85f, 1f), new(0.9f, 0.6f, 0f, 1f),
        new(0.85f, 0f, 0.9f, 1f), new(0.6f, 0.34f, 0.8f, 1f), new(0.52f, 0.26f, 0f, 1f), new(0.28f, 0.52f, 0.56f, 1f),
    ];

    protected override void Start()
    {
        if (_colours.Count == 0) return;
        var colour = _colours[Rng.Range(0, _colours.Count)];
        if (GetComponent<Renderer>()?.Material is { } material)
        {
            material.SetColor("_Colour", colour);
            material.SetFloat("_Amount", Rng.Range(MinAmount, MaxAmount));
        }
        if (_particles is not null) _particles.StartColor = colour;
    }
}
