using Host;
using Raptor_Game;

namespace Content.MiniGame;

/// <summary>
/// The raptor's sprite animation: a run cycle paced by its speed, a standing pose, an airborne pose and a bite
/// whose jaws close a tenth of a second in (when the bite lands and its sound plays). Landing plays the landing
/// sound. Every animator keeps its own state; this controller is shared.
/// </summary>
public sealed class RaptorAnimation : IAnimatorController
{
    public static readonly RaptorAnimation Shared = new();

    public const float BiteLength = 0.28f, BiteLands = 0.1f;
    const string Idle = "Idle", Run = "Run", Air = "Air", Bite = "Bite";

    public int LayerCount => 1;
    public string DefaultState(int layer) => Idle;

    public void Evaluate(Animator animator, float deltaTime)
    {
        var player = animator.GetComponent<Player>();
        var sprite = player?._renderer ?? animator.GetComponentInChildren<SpriteRenderer>();
        bool grounded = animator.GetBool(Player.GroundedParameter);
        bool wasGrounded = animator.GetBool("Was Grounded");
        animator.SetBool("Was Grounded", grounded);
        if (grounded && !wasGrounded && animator.GetFloat("Air Time") > 0.2f) player?.JumpLandSoumd();
        animator.SetFloat("Air Time", grounded ? 0 : animator.GetFloat("Air Time") + deltaTime);

        string state = animator.GetCurrentStateName(0);
        if (animator.ConsumeTrigger(Player.BiteParameter) && state != Bite) Go(animator, state = Bite);
        if (state == Bite)
        {
            float before = animator.GetStateTime(0);
            animator.AdvanceState(0, deltaTime);
            float now = animator.GetStateTime(0);
            if (before < BiteLands && now >= BiteLands)
            {
                player?.BiteSound();
                player?.BiteCheck();
            }
            if (sprite is not null) sprite.Sprite = now < BiteLength * 0.8f ? RaptorArt.Bite : RaptorArt.Idle;
            if (now >= BiteLength) Go(animator, Idle);
            return;
        }

        float speed = animator.GetFloat(Player.SpeedParameter);
        string next = !grounded ? Air : speed > 0.05f ? Run : Idle;
        if (next != state) Go(animator, next);
        // The stride's pace follows the run speed, so the feet do not skate.
        animator.AdvanceState(0, deltaTime * (next == Run ? 0.6f + 1.6f * speed : 1));
        if (sprite is null) return;
        float t = animator.GetStateTime(0);
        sprite.Sprite = next switch
        {
            Run => RaptorArt.Run[(int)(t * 10) % RaptorArt.Run.Length],
            Air => RaptorArt.Air,
            _ => RaptorArt.Idle,
        };
    }

    static void Go(Animator animator, string state) => animator.Play(0, state);
}
