namespace Host;

/// <summary>The bones a humanoid rig can name for <see cref="Animator.GetBoneTransform"/>.</summary>
public enum HumanBodyBones
{
    Hips, Spine, Chest, Neck, Head,
    LeftUpperArm, LeftLowerArm, RightUpperArm, RightLowerArm,
    LeftUpperLeg, LeftLowerLeg, RightUpperLeg, RightLowerLeg,
    LeftToes, RightToes,
}
