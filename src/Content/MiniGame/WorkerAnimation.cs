using Host;

namespace Content.MiniGame;

/// <summary>A worker's two-step walk while moving and a standing pose otherwise; "Offset" keeps workers out of step.</summary>
public sealed class WorkerAnimation : IAnimatorController
{
    public static readonly WorkerAnimation Shared = new();

    public int LayerCount => 1;
    public string DefaultState(int layer) => "Walk";

    public void Evaluate(Animator animator, float deltaTime)
    {
        animator.AdvanceState(0, deltaTime);
        if (animator.GetComponentInChildren<SpriteRenderer>() is not { } sprite) return;
        var frames = OfficeArt.Worker(animator.GetInteger("Variant"));
        if (animator.GetFloat(RaptorDummy.SpeedParameter) < 0.1f) { sprite.Sprite = frames[0]; return; }
        float t = animator.GetStateTime(0) + animator.GetFloat(RaptorDummy.OffsetParameter);
        sprite.Sprite = frames[1 + (int)(t * 5) % 2];
    }
}
