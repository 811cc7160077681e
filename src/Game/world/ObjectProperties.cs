using System.Numerics;
using Host;

/// <summary>
/// The material of a physical object. Contacts become a global material-collision event that plays the
/// material's impact sound and, for hard impacts with a contact point, sheds debris. Also carries the fire of an
/// object that was set alight.
/// </summary>
public class ObjectProperties : Behaviour, IMaterialSurface
{
    public delegate void MaterialCollisionHandler(ObjectMaterialProperty material, float volume, Vector3 position);

    /// <summary>Raised on impacts faster than <see cref="SoundSpeed"/>; the zero vector stands for "no position".</summary>
    public static event MaterialCollisionHandler? onMaterialCollisionE;

    /// <summary>Impacts at or below this speed are silent.</summary>
    public const float SoundSpeed = 5f;
    /// <summary>Impacts at or above this speed carry their contact point, so they shed debris.</summary>
    public const float DebrisSpeed = 50f;
    /// <summary>A burning object's fire never trails further than this from it.</summary>
    public const float FireLeash = 1f;

    public ObjectMaterialProperty _objectMaterial;

    [Runtime] public bool ignited;
    [Runtime] public GameObject? fireEffect;

    public bool IsWood => _objectMaterial is ObjectMaterialProperty.WOOD or ObjectMaterialProperty.WOODFLOOR;

    /// <summary>A bullet striking it throws sparks: metal, stone, brick and plaster, not the soft or brittle materials.</summary>
    public bool Sparks => _objectMaterial is ObjectMaterialProperty.METAL or ObjectMaterialProperty.LIGHTMETAL
        or ObjectMaterialProperty.PIPE or ObjectMaterialProperty.BARREL or ObjectMaterialProperty.BLADE
        or ObjectMaterialProperty.TROLLEY or ObjectMaterialProperty.CAN or ObjectMaterialProperty.ROCK
        or ObjectMaterialProperty.BRICK or ObjectMaterialProperty.WALL;

    protected override void OnCollisionEnter(Collision collision) =>
        HandleContact(collision.GameObject.GetComponent<ObjectProperties>(), collision.RelativeVelocity.Length(),
            collision.ContactCount > 0 ? collision.GetContact(0).Point : null);

    /// <summary>Raises the material event for a contact of <paramref name="speed"/> with an object of <paramref name="other"/> material.</summary>
    public void HandleContact(ObjectProperties? other, float speed, Vector3? firstContact)
    {
        if (other is not null && other && other._objectMaterial == _objectMaterial) return;
        if (!(speed > SoundSpeed)) return;
        float volume = MathF.Min(speed / 100f, 1f);
        if (speed < DebrisSpeed) onMaterialCollisionE?.Invoke(_objectMaterial, volume, Vector3.Zero);
        else if (firstContact is { } point) onMaterialCollisionE?.Invoke(_objectMaterial, volume, point);
    }

    /// <summary>Sets the object alight once; the fire effect follows it at a short distance.</summary>
    public void Ignite(GameObject? _fireEffect)
    {
        if (ignited) return;
        ignited = true;
        if (_fireEffect) fireEffect = Instantiate(_fireEffect, Transform.Position, Transform.Rotation);
    }

    protected override void LateUpdate()
    {
        if (!fireEffect) return;
        var own = Transform.Position;
        var fire = fireEffect.Transform.Position;
        var offset = fire - own;
        float distance = offset.Length();
        if (distance > FireLeash) fireEffect.Transform.Position = own + offset / distance * FireLeash;
    }

    protected override void OnDestroy()
    {
        if (fireEffect) Destroy(fireEffect);
    }
}
