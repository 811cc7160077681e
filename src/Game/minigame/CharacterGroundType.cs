/// <summary>What the plain platformer controller stands on; the raptor's twin of the same values lives in its own namespace.</summary>
public enum GroundType
{
    None = 0,
    Soft = 1,
    Hard = 2,
}
