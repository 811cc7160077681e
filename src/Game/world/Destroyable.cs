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

    static void Activate(GameObject effect)
    {
        effect.SetActive(true);
        effect.GetComponent<ParticleSystem>()?.Play();
    }
}
