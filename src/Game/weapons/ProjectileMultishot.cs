using System.Numerics;
using Host;

/// <summary>
/// The minigun, machine gun and shotgun: a gun copy that fires pooled bullets with a random spread. The two
/// machine guns are hold-to-fire: the controller re-aims and uses the same copy every frame of the hold and the
/// timer, counted in physics steps, lets a shot leave at most once per <see cref="fireRate"/> seconds.
/// </summary>
public class ProjectileMultishot : Projectile
{
    /// <summary>The bullet template; it carries a <see cref="ProjectileMultishotBullet"/>.</summary>
    public Poolable? _bulletObj;
    public MultishotType multishotType;
    /// <summary>Bullets per shot (minigun and shotgun).</summary>
    public int _objectsToSpawn = 1;
    public float _horizontalSpread = 1;
    public float _verticalSpread = 1;
    /// <summary>Played when the minigun stops, and when its magazine runs dry.</summary>
    public AudioClip? _minigunCooldown;

    [Runtime] public RayHit _hit;
    /// <summary>Seconds between shots; taken from the data on every initialisation.</summary>
    [Runtime] public float fireRate = 0.1f;
    /// <summary>Seconds since the last shot, counted in physics steps.</summary>
    [Runtime] public float timer;

    /// <summary>Source of the spread; tests may seed it.</summary>
    public static Random Spread { get; set; } = new();

    protected override void FixedUpdate() => timer += Time.FixedDeltaTime;

    public override void OnInitialiseWeapon(RayHit hit)
    {
        fireRate = data.FireRate;
        Target = hit.Point;
        _hit = hit;
        Transform.Position = SetSpawnPos();
    }

    protected override void OnCollisionEnter(Collision collision) { }

    public override void OnExitWeapon()
    {
        if (multishotType == MultishotType.Minigun && _minigunCooldown)
            AudioController.PlaySound(_minigunCooldown, 1, 1, false);
        timer = 0;
        RemoveWeapon();
    }

    public override void OnUseWeapon()
    {
        FaceTarget();
        switch (multishotType)
        {
            case MultishotType.Minigun:
                if (timer <= fireRate) return;
                PlayShot();
                SceneLight.ChangeLightIntensity(2);
                timer = 0;
                if (data.MaxAmmo != -1) RemoveAmmo(_minigunCooldown, true);
                for (int i = 0; i < _objectsToSpawn; i++) SpawnBullet();
                break;
            case MultishotType.MachineGun:
                if (timer <= fireRate) return;
                RemoveAmmo(null, false);
                PlayShot();
                SceneLight.ChangeLightIntensity(2);
                timer = 0;
                SpawnBullet();
                break;
            case MultishotType.Shotgun:
                SceneLight.ChangeLightIntensity(2);
                PlayShot();
                RemoveAmmo(null, false);
                for (int i = 0; i < _objectsToSpawn; i++) SpawnBullet();
                // A shotgun copy is done once its volley has left.
                OnExitWeapon();
                break;
        }
    }

    // The shot's sound and one muzzle flash for the volley, however many bullets leave with it.
    void PlayShot()
    {
        if (data.ShootAudio) AudioController.PlaySound(data.ShootAudio, 2, 1, false);
        if (data.MuzzleFlashParticleEffect) PlaceMuzzleFlash(data.MuzzleFlashParticleEffect!, Transform.Position, Target);
    }

    /// <summary>
    /// An offset inside the spread: θ in [0°, 360°), then the three radii, drawn in that order. Public so the
    /// spread's shape can be checked on its own.
    /// </summary>
    public static Vector3 DrawDeviation(Random random, float horizontalSpread, float verticalSpread)
    {
        float theta = (float)(random.NextDouble() * 2 * Math.PI);
        float r1 = (float)random.NextDouble() * horizontalSpread / 2f;
        float rv = (float)random.NextDouble() * verticalSpread / 2f;
        float rh = (float)random.NextDouble() * horizontalSpread / 2f;
        return new Vector3(r1 * MathF.Cos(theta), MathF.Sin(theta) * rv, MathF.Cos(theta) * rh);
    }

    void SpawnBullet()
    {
        var deviation = DrawDeviation(Spread, _horizontalSpread, _verticalSpread);
        if (!_bulletObj) return;
        var manager = ObjectPoolManager.instance;
        if (manager is null) return;
        var pooled = manager.GetPoolable(_bulletObj);
        var bullet = pooled.GetComponent<ProjectileMultishotBullet>();
        if (bullet is null) return;
        bullet.IsDeviated = true;
        bullet.Deviation = deviation;
        bullet.OnInitialiseWeapon(_hit);
        bullet.OnUseWeapon();
    }
}
