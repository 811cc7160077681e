using System.Numerics;
using Host;

/// <summary>
/// Chips and dust at hard impacts: the material's debris family picks the effect, at most
/// <see cref="_maxDebrisPerFrame"/> a frame, and none during a hitch. Poolable bursts come from their pool (a reset
/// hands them all back); any other debris is copied into the active room, so a reset clears it.
/// </summary>
public class DebrisController : Behaviour
{
    /// <summary>Frames this long or longer shed no debris.</summary>
    public const float HitchSeconds = 0.55f;

    public GameObject? _rockDebris, _woodDebris, _glassDebris, _metalDebris, _plasticDebris, _wallDebris, _ceramicDebris;
    public int _maxDebrisPerFrame = 20;
    [Runtime] public int _debrisCreatedOnCurrentFrame;

    protected override void OnEnable() => ObjectProperties.onMaterialCollisionE += PlayMaterialEffect;
    protected override void OnDisable() => ObjectProperties.onMaterialCollisionE -= PlayMaterialEffect;

    protected override void LateUpdate() => _debrisCreatedOnCurrentFrame = 0;

    public GameObject? TemplateFor(ObjectMaterialProperty material) => material switch
    {
        ObjectMaterialProperty.ROCK or ObjectMaterialProperty.BRICK => _rockDebris,
        ObjectMaterialProperty.WOOD or ObjectMaterialProperty.WOODFLOOR => _woodDebris,
        ObjectMaterialProperty.GLASS or ObjectMaterialProperty.WINDOW => _glassDebris,
        ObjectMaterialProperty.METAL or ObjectMaterialProperty.PIPE or ObjectMaterialProperty.BARREL
            or ObjectMaterialProperty.LIGHTMETAL or ObjectMaterialProperty.BLADE => _metalDebris,
        ObjectMaterialProperty.PLASTIC or ObjectMaterialProperty.DUMMY or ObjectMaterialProperty.LIGHTPLASTIC
            or ObjectMaterialProperty.FABRIC => _plasticDebris,
        ObjectMaterialProperty.WALL => _wallDebris,
        ObjectMaterialProperty.CERAMIC => _ceramicDebris,
        _ => null,
    };

    public void PlayMaterialEffect(ObjectMaterialProperty material, float amount, Vector3 position)
    {
        if (_debrisCreatedOnCurrentFrame >= _maxDebrisPerFrame) return;
        if (position.LengthSquared() < 1e-10f || !float.IsFinite(position.LengthSquared())) return;
        if (Time.UnscaledDeltaTime >= HitchSeconds) return;
        if (TemplateFor(material) is not { } template || !template) return;
        var room = RoomController.instance?.GetActiveRoom()?.Transform;
        var debris = ObjectPoolManager.PlaceEffect(template, position, Quaternion.Identity, room);
        // Pooled bursts are particles only; a template with a body is copied and counted with the loose pieces.
        if (debris.GetComponent<Poolable>() is null) LiveDebris.Add(debris.GetComponentInChildren<Rigidbody>());
        _debrisCreatedOnCurrentFrame++;
    }
}
