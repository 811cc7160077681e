namespace Host;

/// <summary>
/// The clips and state logic behind an <see cref="Animator"/>. A controller is shared by every animator that uses it,
/// so all per-character state (parameters, current states and their times) lives on the animator; the controller
/// reads it, advances the states and poses the bones.
/// </summary>
public interface IAnimatorController
{
    /// <summary>Number of layers; layer 0 is the base layer, the others are blended over it by their weights.</summary>
    int LayerCount { get; }

    /// <summary>The state a layer starts in.</summary>
    string DefaultState(int layer);

    /// <summary>Advances the animator's states by <paramref name="deltaTime"/> and writes the pose onto its bones.</summary>
    void Evaluate(Animator animator, float deltaTime);
}
