using Host;

/// <summary>Marks a limb or bone whose pose the get-up blend stores and restores.</summary>
public class RagdollBodyPart : Component
{
}
