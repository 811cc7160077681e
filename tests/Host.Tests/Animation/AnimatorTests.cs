/*
 * Runs an Animator under a small scripted controller and checks its triggers, state times and
 * layer weights. Each enabled frame calls Controller.Evaluate, which either consumes the trigger
 * and switches state or advances the time, so the expected times follow from the number of steps.
 */
using Host;
using Host.Testing;

namespace Host.Tests.Animation;

public class AnimatorTests
{
    /// <summary>Two layers; a "Go" trigger moves layer 0 from "A" to "B"; the pose records the time seen.</summary>
    sealed class Controller : IAnimatorController
    {
        public int LayerCount => 2;
        public string DefaultState(int layer) => layer == 0 ? "A" : "Hit";
        public void Evaluate(Animator a, float dt)
        {
            // The frame that consumes the trigger plays "B" without advancing it, which is why the
            // time still reads 0 after that step.
            if (a.ConsumeTrigger("Go")) a.Play(0, "B");
            else a.AdvanceState(0, dt);
        }
    }

    [Fact]
    public void Triggers_fire_once_states_advance_only_while_enabled_and_weights_are_clamped()
    {
        using var world = TestWorld.Create(frameTime: 0.1f);
        var animator = world.Spawn("Rig").AddComponent<Animator>(a => a.Controller = new Controller());
        world.Step(3);
        Assert.Equal("A", animator.GetCurrentStateName(0));
        Assert.Equal(0.3f, animator.GetStateTime(0), 3);

        animator.SetTrigger("Go");
        world.Step();
        Assert.Equal("B", animator.GetCurrentStateName(0));
        Assert.Equal(0, animator.GetStateTime(0));
        Assert.False(animator.ConsumeTrigger("Go"));

        animator.Enabled = false;
        world.Step(5);
        Assert.Equal(0, animator.GetStateTime(0));

        Assert.Equal(1, animator.GetLayerWeight(0));
        animator.SetLayerWeight(0, 0.2f);   // the base layer always counts fully
        // Weights are held to 0..1: 3 becomes 1, and NaN further down becomes 0.
        animator.SetLayerWeight(1, 3);
        Assert.Equal(1, animator.GetLayerWeight(0));
        Assert.Equal(1, animator.GetLayerWeight(1));
        animator.SetLayerWeight(1, float.NaN);
        Assert.Equal(0, animator.GetLayerWeight(1));
        // Layer 7 is beyond the controller's two layers and gives an empty name instead of
        // throwing.
        Assert.Equal("", animator.GetCurrentStateName(7));
        Assert.Null(animator.GetBoneTransform(HumanBodyBones.Hips));
    }
}
