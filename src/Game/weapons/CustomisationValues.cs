/// <summary>A weapon's player-tuned blast force and radius.</summary>
public struct CustomisationValues
{
    public float Force;
    public float Radius;

    public CustomisationValues(float force, float radius)
    {
        Force = force;
        Radius = radius;
    }
}
