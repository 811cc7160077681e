using System.Numerics;
using Host;

/// <summary>A prop with hit points that projectiles and the ripper wear down; it disappears when they run out.</summary>
public class Destroyable : Behaviour, IDestroyableTarget
{
    /// <summary>Physics layer of destroyable props; weapons recognise them by it.</summary>
    public static int destroyableObjectLayer = Layers.Destroyable;

    public float hp = 50;
    public GameObject? particles;
    public GameObject? deathParticles;

    [Runtime] bool _gone;

    public void ApplyDamage(Vector3 position, float force)
    {
        if (!float.IsFinite(force) || _gone) return;
        hp -= force;
        if (hp <= 0) DestroyDestroyable();
        else if (particles) Activate(Instantiate(particles, position, Quaternion.Identity));
    }

    public void DestroyDestroyable()
    {
        if (_gone) return;
        _gone = true;
        if (deathParticles) Activate(Instantiate(deathParticles, Transform.Position, Transform.Rotation));
        Destroy(GameObject);
    }

    /// <summary>A one-shot burst is gone after this long, whether or not it destroys itself when it stops.</summary>
    public const float BurstSeconds = 3f;

    // Bursts belong to the room (a reset takes them) and go once played: left at the scene's root, every hit and
    // every box burst stayed for the rest of the session.
    static void Activate(GameObject effect)
    {
        if (RoomController.instance?.GetActiveRoom() is { } room) effect.Transform.SetParent(room.Transform, worldPositionStays: true);
        effect.SetActive(true);
        effect.GetComponent<ParticleSystem>()?.Play();
        Destroy(effect, BurstSeconds);
    }
}
