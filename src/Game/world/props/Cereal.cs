using Host;

/// <summary>A cereal box: its brand, and whether a weapon has touched it yet.</summary>
public class Cereal : Behaviour
{
    public CerealType cerealType;

    [field: Runtime] public bool Touched { get; private set; }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.GetComponent<Weapon>() is not null) Touched = true;
    }
}
