using System.Numerics;
using Host;

/// <summary>
/// One limb of a dummy: hands its contacts to the dummy, and, when struck at a relative speed of 100 or more, is
/// blown off if it is marked for destruction.
/// </summary>
public class CharacterComponent : Behaviour, IRagdollTarget, ILimbTarget
{
    public Character? character;
    public float damageMultiplier = 1;
    public AudioClip? breakSound;
    public CharacterJoint? joint;
    public bool SelectedForDestruction;

    protected override void Awake() => joint = GetComponent<CharacterJoint>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!character) return;
        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;
        character.CollisionCheck(collision.Collider, point, collision.RelativeVelocity, damageMultiplier);
        if (collision.RelativeVelocity.Length() >= 100) DestroyLimb();
    }

    /// <summary>Blows the limb off (only limbs marked for it): an effect, a sound, and the dummy dies.</summary>
    public void DestroyLimb()
    {
        if (!SelectedForDestruction || !GameObject.ActiveSelf) return;
        if (character?._data?._headexplode is { } effect) Instantiate(effect, Transform.Position, Transform.Rotation);
        AudioController.PlaySound(breakSound, 1, 1, false);
        Transform.LocalScale = Vector3.Zero;
        GameObject.SetActive(false);
        if (character)
        {
            character.SetHealthZero();
            character.TurnToRagdoll();
        }
        AchievementsController.StrangeThingsAcc();
    }

    /// <summary>A blast or pull that reaches a limb reaches its dummy.</summary>
    public void BlastRagdoll(float force, Vector3 position, float radius, float damage) => character?.BlastRagdoll(force, position, radius, damage);

    public void TurnToRagdoll() => character?.TurnToRagdoll();

    public void EarthquakeCheck() => character?.EarthquakeCheck();

    public bool IsLimp => character is not null && character && character.IsRagdoll;

    public void LaserImpact(float force, Vector3 position, float distance, float damage)
    {
        if (!character) return;
        character.BlastRagdoll(force, position, distance, damage);
        if (character.IsAlive) character.BlastRagdoll(force, position, distance, damage);
        else if (joint)
        {
            joint.BreakForce = 0;
            joint.BreakTorque = 0;
        }
    }
}
