/// <summary>Where a dummy's <see cref="RagdollHelper"/> is between animation and ragdoll.</summary>
public enum RagdollState
{
    animated = 0,
    ragdolled = 1,
    blendToAnim = 2,
}
