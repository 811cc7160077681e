namespace Host;

/// <summary>An angular limit of a character joint, in degrees.</summary>
[Serializable]
public struct SoftJointLimit
{
    public SoftJointLimit(float limit) => Limit = limit;

    public float Limit;
}
