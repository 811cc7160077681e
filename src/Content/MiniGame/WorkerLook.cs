using Host;

namespace Content.MiniGame;

/// <summary>Gives each worker one of the outfits at random, so a floor's staff do not all look alike.</summary>
public sealed class WorkerLook : Behaviour
{
    protected override void Awake()
    {
        int variant = Rng.Range(0, OfficeArt.WorkerVariants);
        GetComponent<Animator>()?.SetInteger("Variant", variant);
        if (GetComponentInChildren<SpriteRenderer>() is { } sprite) sprite.Sprite = OfficeArt.Worker(variant)[0];
    }
}
