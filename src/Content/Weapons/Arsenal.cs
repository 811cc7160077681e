/*
 * Builds the list of weapons on the first read of Entries and keeps it from then on. Build makes
 * each template in the same steps: Body gives a mesh and a rigid body, a collider and perhaps a
 * streak follow, and Projectile, Thrown, Bomb or Gun adds the behaviour with its data; area
 * weapons come from PowerWeapons and AdvancedWeapons instead. Get, InGroup and Bullets all read
 * Entries and so can set off the build, while PooledEffects touches only the nested Effects class.
 * What callers receive are the shared templates themselves, so changing one changes it for
 * everybody.
 */
using System.Numerics;
using Content.Audio;
using Content.Effects;
using Host;
using Host.Mathematics;

namespace Content.Weapons;

/// <summary>One entry of the weapon panels: the label on its button, the weapon template it selects, and the achievement that unlocks it if it is a secret weapon.</summary>
public sealed record ArsenalEntry(string Label, GroupName Group, Weapon Template, AchievementType? Secret = null);

/// <summary>
/// Every weapon template of the game with its tuning: guns, explosives, throwables, the advanced area weapons and
/// the controllable drone. Templates are built once
/// per process (they live outside every scene) and listed by group for the weapon panels.
/// </summary>
public static class Arsenal
{
    /// <summary>
    /// Null until the first build has succeeded; read and written only under Gate.
    /// </summary>
    static IReadOnlyList<ArsenalEntry>? _entries;
    static readonly object Gate = new();

    public static IReadOnlyList<ArsenalEntry> Entries
    {
        get
        {
            // The lock makes simultaneous first readers wait for one build rather than create the
            // templates twice. If Build throws, the field stays null and the next read tries
            // again. Nothing that Build calls may read Entries: the lock lets the same thread back
            // in, the field is still null, and the build would start over without end.
            lock (Gate) return _entries ??= Build();
        }
    }

    /// <summary>The weapon in hand when a room is entered with nothing selected: the first click in the room fires it.</summary>
    public const string DefaultWeapon = "Pistol";

    /// <summary>
    /// Looks up the panel label, not the template's name: it is "Rocket" and "Sniper", not "Rocket
    /// Launcher" and "Sniper Rifle". The match is case-sensitive, and First throws an
    /// InvalidOperationException for an unknown label, so renaming an entry means changing its
    /// callers and, for the pistol, DefaultWeapon too.
    /// </summary>
    public static Weapon Get(string label) => Entries.First(e => e.Label == label).Template;

    /// <summary>
    /// Keeps the order of the Add calls and gives an empty sequence for a group without entries.
    /// Secret weapons are included whether unlocked or not, so a caller has to look at Secret
    /// itself.
    /// </summary>
    public static IEnumerable<ArsenalEntry> InGroup(GroupName group) => Entries.Where(e => e.Group == group);

    /// <summary>The pooled effects the pool registry warms up at start.</summary>
    public static IEnumerable<Poolable> PooledEffects => Effects.All;

    /// <summary>The pooled bullets of the multi-shot guns.</summary>
    public static IEnumerable<Poolable> Bullets =>
        Entries.Select(e => e.Template).OfType<ProjectileMultishot>().Select(g => g._bulletObj).OfType<Poolable>().Distinct();

    /// <summary>
    /// Holds the effect templates that several weapons share. They are made when the class is first
    /// used, either by PooledEffects or by a data lambda in Build, and do not depend on the weapon
    /// list.
    /// </summary>
    static class Effects
    {
        public static readonly Poolable Explosion = WeaponEffects.Explosion("Explosion", 1f, 6);
        public static readonly Poolable BigExplosion = WeaponEffects.Explosion("Big Explosion", 1.6f, 4);
        public static readonly Poolable SmallExplosion = WeaponEffects.Explosion("Small Explosion", 0.7f, 6);
        /// <summary>
        /// Serves as the substitute effect for explosions without oxygen, and also as the
        /// lightning's ordinary explosion effect.
        /// </summary>
        public static readonly Poolable Vacuum = WeaponEffects.VacuumBurst("Vacuum Burst", 1f);
        public static readonly Poolable Singularity = WeaponEffects.Singularity("Singularity");
        /// <summary>
        /// A plain GameObject and not a Poolable, which is why it is missing from All.
        /// </summary>
        public static readonly GameObject Splinters = WeaponEffects.WoodSplinters();
        public static readonly Poolable Impact = GunEffects.Impact("Bullet Impact", Color.FromHex("#B8B0A4"));
        public static readonly Poolable MuzzleFlash = GunEffects.MuzzleFlash("Muzzle Flash");
        public static readonly Poolable SniperFlash = GunEffects.MuzzleFlash("Sniper Muzzle Flash", 1.4f);
        public static readonly Poolable MachineGunFlash = GunEffects.MuzzleFlash("Machine Gun Muzzle Flash", 1.15f);
        // a shot every 0.05 s with each flash living about as long: a few copies are alive at once
        public static readonly Poolable MinigunFlash = GunEffects.MuzzleFlash("Minigun Muzzle Flash", 1.3f, capacity: 12);
        public static readonly Poolable ShotgunFlash = GunEffects.MuzzleFlash("Shotgun Muzzle Flash", 1.7f);
        /// <summary>
        /// Must stay below the other fields: static initialisers run from top to bottom, and an
        /// array placed higher up would collect nulls. A new pooled effect has to be added here by
        /// hand, or PooledEffects will not report it.
        /// </summary>
        public static readonly Poolable[] All = [Explosion, BigExplosion, SmallExplosion, Vacuum, Singularity, Impact, MuzzleFlash, SniperFlash,
            MachineGunFlash, MinigunFlash, ShotgunFlash];
    }

    /// <summary>
    /// Each call creates a separate asset, so tuning one weapon cannot affect another. Whatever the
    /// lambda leaves alone keeps the default of WeaponData.
    /// </summary>
    static WeaponData Data(string name, Action<WeaponData> tune)
    {
        var d = DataAsset.Create<WeaponData>(name);
        tune(d);
        return d;
    }

    /// <summary>
    /// The weapons in Build pass only the time and the sound, so they all share a torque and
    /// rotation of 5.
    /// </summary>
    static ThrowableData Throw(string name, float timeToRemove, float torque = 5, float rotation = 5, AudioClip? sound = null)
    {
        var d = DataAsset.Create<ThrowableData>(name);
        d.TimeToRemove = timeToRemove;
        d.RotationTorque = torque;
        d.Rotation = rotation;
        d.ThrowAudio = sound;
        return d;
    }

    /// <summary>A flying weapon's template: its mesh in the toy material and a body on the projectile layer.</summary>
    internal static GameObject Body(string name, Mesh mesh, float mass, bool gravity, CollisionDetectionMode detection)
    {
        // No collider is added here, because the shapes differ; the caller must add one for the
        // body to hit anything.
        var go = GameObject.CreateTemplate(name);
        go.Layer = Layers.Projectile;
        go.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        go.AddComponent<MeshRenderer>(r => r.SharedMaterial = WeaponMaterials.Toy);
        go.AddComponent<Rigidbody>(rb =>
        {
            rb.Mass = mass;
            rb.UseGravity = gravity;
            // Callers pass a continuous mode because a small, fast body checked only at each
            // step's end could skip through a thin wall.
            rb.CollisionDetectionMode = detection;
            rb.AngularDrag = 0.05f;
        });
        return go;
    }

    /// <summary>
    /// Adds the behaviour and fills in its type and data. The tune lambda runs last, so it sees
    /// both and may override them; null means there is nothing more to set.
    /// </summary>
    static T Projectile<T>(GameObject go, WeaponType type, WeaponData data, Action<T>? tune = null) where T : Projectile, new() =>
        go.AddComponent<T>(p =>
        {
            p.weaponType = type;
            p.data = data;
            tune?.Invoke(p);
        });

    /// <summary>
    /// The counterpart of Projectile for thrown weapons, which need a second asset for spin,
    /// lifetime and throwing sound. It too is set before tune runs.
    /// </summary>
    static T Thrown<T>(GameObject go, WeaponType type, WeaponData data, ThrowableData throwData, Action<T>? tune = null) where T : Throwable, new() =>
        go.AddComponent<T>(p =>
        {
            p.weaponType = type;
            p.data = data;
            p.throwableData = throwData;
            tune?.Invoke(p);
        });

    /// <summary>
    /// Runs once, under the lock in Entries. The order of the Add calls is the order in which the
    /// entries are listed, both overall and within a group.
    /// </summary>
    static IReadOnlyList<ArsenalEntry> Build()
    {
        var s = WeaponSounds.Instance;
        var ws = PowerWeaponSounds.Instance;
        var list = new List<ArsenalEntry>();
        void Add(string label, GroupName group, Weapon w, AchievementType? secret = null) => list.Add(new ArsenalEntry(label, group, w, secret));

        // ---- guns ----------------------------------------------------------------------------------------------

        var pistol = Body("Pistol", WeaponMeshes.Bullet, 0.2f, false, CollisionDetectionMode.ContinuousDynamic);
        pistol.AddComponent<SphereCollider>(c => c.Radius = 0.04f);
        WeaponEffects.Streak(pistol, Color.FromHex("#FFE2A0"), 0.025f, 0.08f);
        Add("Pistol", GroupName.Guns, Projectile<Projectile>(pistol, WeaponType.DEFAULT, Data("Pistol", d =>
        {
            // In this list a positive MaxAmmo always comes with a ReloadTime and a ReloadAudio,
            // while weapons with 0 or -1 set neither. Single-shot guns with a magazine also set
            // _removesFromAmmo, as below.
            d.MaximumInstances = -1; d.MaxAmmo = 12; d.ReloadTime = 1.2f; d.Speed = 70; d.Damage = 1;
            d.ShootAudio = s.Pistol; d.ReloadAudio = s.Reload; d.WoodImpactParticleEffect = Effects.Splinters;
            d.ImpactParticleEffect = Effects.Impact; d.MuzzleFlashParticleEffect = Effects.MuzzleFlash;
            d.CustomisationOption = CustomisationOption.DISABLED;
        }), p => { p.projectileType = ProjectileType.Pistol; p._removesFromAmmo = true; p.lightIntensity = 3; }));

        var sniper = Body("Sniper Rifle", WeaponMeshes.SniperRound, 0.6f, false, CollisionDetectionMode.ContinuousDynamic);
        sniper.AddComponent<SphereCollider>(c => c.Radius = 0.05f);
        WeaponEffects.Streak(sniper, Color.FromHex("#CFE8FF"), 0.03f, 0.15f);
        // The sniper keeps the projectile type Pistol; IsScoped, twice the speed (140 against 70)
        // and three times the damage set it apart.
        Add("Sniper", GroupName.Guns, Projectile<Projectile>(sniper, WeaponType.DEFAULT, Data("Sniper Rifle", d =>
        {
            d.MaximumInstances = -1; d.MaxAmmo = 5; d.ReloadTime = 2.2f; d.Speed = 140; d.Damage = 3;
            d.ShootAudio = s.Sniper; d.ReloadAudio = s.Reload; d.WoodImpactParticleEffect = Effects.Splinters;
            d.ImpactParticleEffect = Effects.Impact; d.MuzzleFlashParticleEffect = Effects.SniperFlash;
            d.CustomisationOption = CustomisationOption.DISABLED;
        }), p => { p.projectileType = ProjectileType.Pistol; p._removesFromAmmo = true; p.lightIntensity = 4; p.IsScoped = true; }));

        // The tracer and the pellet are made before the guns that fire them. Machine gun and
        // minigun share the one tracer template, so a change to it affects both, and Bullets needs
        // Distinct to return it once.
        var tracer = Bullet("Tracer Round", WeaponMeshes.Tracer, Color.FromHex("#FFC857"), 60, 0.25f, s, streakWidth: 0.05f);
        var pellet = Bullet("Shotgun Pellet", WeaponMeshes.Pellet, Color.FromHex("#FFE7B0"), 55, 0.15f, s);

        Add("Machine Gun", GroupName.Guns, Gun("Machine Gun", MultishotType.MachineGun, WeaponType.HOLDTOFIRE, tracer, 1, 0.35f, 0.25f, Data("Machine Gun", d =>
        {
            // No Speed or impact effect is set for the multi-shot guns, since those belong to the
            // data of the bullet. At 0.09 s a shot and one bullet each, the 30 rounds last about
            // 2.7 s.
            d.MaxAmmo = 30; d.ReloadTime = 1.6f; d.FireRate = 0.09f; d.ShootAudio = s.MachineGun; d.ReloadAudio = s.Reload;
            d.MuzzleFlashParticleEffect = Effects.MachineGunFlash;
            d.CustomisationOption = CustomisationOption.DISABLED;
        }), null));
        Add("Minigun", GroupName.Guns, Gun("Minigun", MultishotType.Minigun, WeaponType.HOLDTOFIRE, tracer, 2, 0.9f, 0.6f, Data("Minigun", d =>
        {
            // Twenty shots a second with two bullets each make 40 bullets a second.
            d.MaxAmmo = -1; d.FireRate = 0.05f; d.ShootAudio = s.Minigun;
            d.MuzzleFlashParticleEffect = Effects.MinigunFlash;
            d.CustomisationOption = CustomisationOption.DISABLED;
        }), s.MinigunSpinDown));
        // A single click sends out eight pellets over the widest spread of the three multi-shot
        // guns, so it has no FireRate to set.
        Add("Shotgun", GroupName.Guns, Gun("Shotgun", MultishotType.Shotgun, WeaponType.DEFAULT, pellet, 8, 1.6f, 1.0f, Data("Shotgun", d =>
        {
            d.MaximumInstances = -1; d.MaxAmmo = 6; d.ReloadTime = 2f; d.ShootAudio = s.Shotgun; d.ReloadAudio = s.Reload;
            d.MuzzleFlashParticleEffect = Effects.ShotgunFlash;
            d.CustomisationOption = CustomisationOption.DISABLED;
        }), null));

        var arrow = Body("Arrow", WeaponMeshes.Arrow, 0.3f, false, CollisionDetectionMode.ContinuousDynamic);
        // Direction 2 lays the capsule along the z axis, the long axis of the arrow; the darts and
        // the rocket do the same.
        arrow.AddComponent<CapsuleCollider>(c => { c.Radius = 0.025f; c.Height = 0.8f; c.Direction = 2; });
        Add("Bow", GroupName.Guns, Projectile<Arrow>(arrow, WeaponType.DEFAULT, Data("Bow", d =>
        {
            d.MaximumInstances = -1; d.MaxAmmo = 0; d.Speed = 32; d.ShootAudio = s.Bow;
            d.CustomisationOption = CustomisationOption.DISABLED;
        }), p => p.lightIntensity = 0));

        var dart = Body("Dart", WeaponMeshes.Dart, 0.1f, false, CollisionDetectionMode.ContinuousDynamic);
        dart.AddComponent<CapsuleCollider>(c => { c.Radius = 0.02f; c.Height = 0.25f; c.Direction = 2; });
        Add("Dart Gun", GroupName.Guns, Projectile<Dart>(dart, WeaponType.DEFAULT, Data("Dart Gun", d =>
        {
            d.MaximumInstances = -1; d.MaxAmmo = 10; d.ReloadTime = 1.5f; d.Speed = 28; d.ShootAudio = s.Dart; d.ReloadAudio = s.Reload;
            d.CustomisationOption = CustomisationOption.DISABLED;
        }), p => { p._removesFromAmmo = true; p.lightIntensity = 0; }));

        // The secret of the dartboard: golden darts that fly twice as fast, unlocked by a bullseye.
        var golden = Body("Golden Dart", WeaponMeshes.GoldenDart, 0.1f, false, CollisionDetectionMode.ContinuousDynamic);
        // The same capsule and mass as the ordinary dart, so that only speed, looks and ammunition
        // differ.
        golden.AddComponent<CapsuleCollider>(c => { c.Radius = 0.02f; c.Height = 0.25f; c.Direction = 2; });
        WeaponEffects.Streak(golden, Color.FromHex("#FFD75E"), 0.03f, 0.2f);
        // The only entry with a Secret. The achievement is merely recorded here; neither Get nor
        // InGroup holds the weapon back.
        Add("Golden Darts", GroupName.Guns, Projectile<Dart>(golden, WeaponType.DEFAULT, Data("Golden Darts", d =>
        {
            d.MaximumInstances = -1; d.MaxAmmo = 0; d.Speed = 56; d.ShootAudio = s.Dart;
            d.CustomisationOption = CustomisationOption.DISABLED;
        }), p => p.lightIntensity = 0), AchievementType.Bullseye);

        // ---- explosives ----------------------------------------------------------------------------------------

        var rocket = Body("Rocket Launcher", WeaponMeshes.Rocket, 2f, false, CollisionDetectionMode.ContinuousDynamic);
        rocket.AddComponent<CapsuleCollider>(c => { c.Radius = 0.08f; c.Height = 0.75f; c.Direction = 2; });
        WeaponEffects.Streak(rocket, Color.FromHex("#FFB347").WithAlpha(0.7f), 0.05f, 0.25f);
        Add("Rocket", GroupName.Explosives, Projectile<ProjectileExplosiveImpact>(rocket, WeaponType.DEFAULT, Data("Rocket Launcher", d =>
        {
            // Switching off ExplodeWithNoOxygen goes together with a substitute effect, here as
            // for the grenade and the drone.
            d.MaximumInstances = 3; d.MaxAmmo = 0; d.Speed = 20; d.Force = 400; d.Radius = 3; d.Damage = 20; d.ExplosiveForce = true;
            d.ShootAudio = s.RocketLaunch; d.ExplosionAudio = s.Explosion;
            d.ExplosionParticleEffect = Effects.Explosion; d.ExplodeWithNoOxygen = false; d.NoOxygenExplosionParticleEffect = Effects.Vacuum;
            // These limits appear only on weapons that leave CustomisationOption at its default.
            // The tuned Force and Radius must lie inside them, as 400 does in 50 to 2000 and 3 in
            // 0.5 to 8.
            d.MinForce = 50; d.MaxForce = 2000; d.MinRadius = 0.5f; d.MaxRadius = 8;
        }), p => { p.projectileType = ProjectileType.Rocket; p.IgnoresGlass = true; p.lightIntensity = 2; }));

        // The smoke trail is made inside the tune lambda because it needs the bomb's own object,
        // which Bomb creates and which the component can already name at that point.
        Add("Grenade", GroupName.Explosives, Bomb<ThrowableImpact>("Impact Grenade", WeaponMeshes.Grenade, 0.4f, 0.1f, WeaponType.DEFAULT, Data("Impact Grenade", d =>
        {
            d.MaximumInstances = 3; d.MaxAmmo = 0; d.Speed = 12; d.Force = 300; d.Radius = 2.5f; d.Damage = 15; d.ExplosiveForce = true;
            d.ExplosionAudio = s.Explosion; d.ExplosionParticleEffect = Effects.SmallExplosion;
            d.ExplodeWithNoOxygen = false; d.NoOxygenExplosionParticleEffect = Effects.Vacuum;
        }), Throw("Impact Grenade", 3, sound: s.Throw), g => g.particles = WeaponEffects.SmokeTrail(g.GameObject)));

        Add("Timed Bomb", GroupName.Explosives, Bomb<ThrowableTimed>("Timed Bomb", WeaponMeshes.TimedBomb, 1.2f, 0.12f, WeaponType.DEFAULT, Data("Timed Bomb", d =>
        {
            // The effect follows the blast radius: the small explosion for 2.5, the normal one for
            // 3 and the big one for 3.5. Keep the two in step when changing a radius.
            d.MaximumInstances = 3; d.MaxAmmo = 0; d.Speed = 10; d.Force = 550; d.Radius = 3.5f; d.Damage = 25; d.ExplosiveForce = true;
            d.ExplosionAudio = s.Explosion; d.ExplosionParticleEffect = Effects.BigExplosion;
        }), Throw("Timed Bomb", 3, sound: s.Throw)));

        Add("Sticky Bomb", GroupName.Explosives, Bomb<ThrowableSticky>("Sticky Bomb", WeaponMeshes.StickyBomb, 0.5f, 0.09f, WeaponType.DEFAULT, Data("Sticky Bomb", d =>
        {
            d.MaximumInstances = 4; d.MaxAmmo = 0; d.Speed = 12; d.Force = 320; d.Radius = 2.5f; d.Damage = 15; d.ExplosiveForce = true;
            d.ExplosionAudio = s.Explosion; d.ExplosionParticleEffect = Effects.SmallExplosion;
        }), Throw("Sticky Bomb", 2.5f, sound: s.Throw)));

        // The only entry in this list that passes REMOTE; the other bombs are DEFAULT and go off
        // by the rules of their own component.
        Add("Remote Bomb", GroupName.Explosives, Bomb<ThrowableRemote>("Remote Bomb", WeaponMeshes.RemoteBomb, 1f, 0.1f, WeaponType.REMOTE, Data("Remote Bomb", d =>
        {
            d.MaximumInstances = 5; d.MaxAmmo = 0; d.Speed = 10; d.Force = 450; d.Radius = 3f; d.Damage = 20; d.ExplosiveForce = true;
            d.ExplosionAudio = s.Explosion; d.ExplosionParticleEffect = Effects.Explosion;
        }), Throw("Remote Bomb", 3, sound: s.Throw)));

        Add("Black Hole", GroupName.Explosives, Bomb<ThrowableBlackHole>("Black Hole", WeaponMeshes.BlackHole, 1f, 0.16f, WeaponType.DEFAULT, Data("Black Hole", d =>
        {
            // Unlike the bombs above it sets neither Damage nor ExplosiveForce: a weak Force of 60
            // works over a wide Radius of 7. Only one may exist at a time.
            d.MaximumInstances = 1; d.MaxAmmo = 0; d.Speed = 9; d.Force = 60; d.Radius = 7; d.ShakeCamera = false;
            d.ExplosionAudio = s.BlackHole; d.ExplosionParticleEffect = Effects.Singularity;
            d.MinForce = 5; d.MaxForce = 300; d.MinRadius = 1; d.MaxRadius = 15;
        }), Throw("Black Hole", 0.6f, sound: s.Throw)));

        // ---- throwables ----------------------------------------------------------------------------------------

        Add("Rock", GroupName.Throwables, Bomb<Throwable>("Rock", WeaponMeshes.Rock, 2.5f, 0.13f, WeaponType.DEFAULT, Data("Rock", d =>
        {
            // Nothing explosive is set: Bomb is used here just for its falling body with a sphere
            // collider.
            d.MaximumInstances = -1; d.MaxAmmo = 0; d.Speed = 14; d.CustomisationOption = CustomisationOption.DISABLED;
        }), Throw("Rock", 6, sound: s.Throw), r => r.IsRock = true));

        var brick = Body("Brick", WeaponMeshes.Brick, 2.5f, true, CollisionDetectionMode.ContinuousDynamic);
        // Bomb offers only a sphere, so the brick is put together by hand from Body, a box and
        // Thrown. Gravity is on, as Bomb would have it.
        brick.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.22f, 0.07f, 0.11f));
        Add("Brick", GroupName.Throwables, Thrown<Throwable>(brick, WeaponType.DEFAULT, Data("Brick", d =>
        {
            d.MaximumInstances = -1; d.MaxAmmo = 0; d.Speed = 13; d.CustomisationOption = CustomisationOption.DISABLED;
        }), Throw("Brick", 6, sound: s.Throw)));

        var axe = Body("Axe", WeaponMeshes.Axe, 1.5f, true, CollisionDetectionMode.ContinuousDynamic);
        // The blade comes first: the axe sticks only when this collider strikes.
        axe.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, 0.09f, 0.22f); c.Size = new Vector3(0.05f, 0.16f, 0.16f); });
        // The handle reaches from z = -0.325 to 0.225 and the blade from 0.14 to 0.30, so the two
        // boxes overlap and leave no gap at the head.
        axe.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, 0, -0.05f); c.Size = new Vector3(0.04f, 0.04f, 0.55f); });
        Add("Axe", GroupName.Throwables, Thrown<ThrowableAxe>(axe, WeaponType.DEFAULT, Data("Axe", d =>
        {
            d.MaximumInstances = -1; d.MaxAmmo = 0; d.Speed = 14; d.CustomisationOption = CustomisationOption.DISABLED;
        }), Throw("Axe", 8, sound: s.AxeWhoosh)));

        // ---- advanced ------------------------------------------------------------------------------------------

        Add("Tornado", GroupName.Advanced, PowerWeapons.Tornado(Data("Tornado", d =>
        {
            // The looping roar and the slow Speed of 0.6 are only numbers and references here;
            // PowerWeapons.Tornado builds the object that uses them.
            d.MaximumInstances = 2; d.MaxAmmo = 0; d.Speed = 0.6f; d.Force = 30; d.Radius = 2; d.ShakeCamera = false;
            d.ShootAudio = ws.TornadoRoar;
            d.MinForce = 5; d.MaxForce = 120; d.MinRadius = 1; d.MaxRadius = 4;
        })));
        Add("Earthquake", GroupName.Advanced, PowerWeapons.Earthquake(Data("Earthquake", d =>
        {
            d.MaximumInstances = 1; d.MaxAmmo = 0; d.Force = 1.5f; d.Radius = 20; d.ShakeCamera = false;
            d.ExplosionAudio = ws.Quake;
            d.MinForce = 0.2f; d.MaxForce = 6; d.MinRadius = 2; d.MaxRadius = 40;
        })));
        Add("Lightning", GroupName.Advanced, PowerWeapons.Lightning(Data("Lightning", d =>
        {
            d.MaximumInstances = -1; d.MaxAmmo = 0; d.Force = 500; d.Radius = 2.5f; d.Damage = 20; d.ExplosiveForce = true;
            d.ShootAudio = ws.Thunder; d.ExplosionParticleEffect = Effects.Vacuum;
            d.MinForce = 50; d.MaxForce = 2000; d.MinRadius = 0.5f; d.MaxRadius = 8;
        })));

        Add("Laser", GroupName.Advanced, AdvancedWeapons.Laser(Data("Laser", d =>
        {
            d.MaximumInstances = 1; d.MaxAmmo = 0; d.Damage = 2; d.ShakeCamera = false;
            d.ShootAudio = GameSounds.Instance.LaserHum;
            d.CustomisationOption = CustomisationOption.DISABLED;
        })));

        Add("Attractor", GroupName.Advanced, AdvancedWeapons.Attractor(Data("Attractor", d =>
        {
            d.MaximumInstances = 1; d.MaxAmmo = 0; d.Force = 25; d.Radius = 4;
            d.ShootAudio = ws.AttractorHum;
            d.MinForce = 5; d.MaxForce = 80; d.MinRadius = 1; d.MaxRadius = 8;
        })));

        Add("Ripper", GroupName.Advanced, AdvancedWeapons.Ripper(Data("Ripper", d =>
        {
            // The highest Damage in this list, ahead of the timed bomb's 25, and without a blast:
            // no Radius or explosion effect is set.
            d.MaximumInstances = -1; d.MaxAmmo = 0; d.Speed = 45; d.Damage = 35; d.Force = 60;
            d.ShootAudio = ws.RipperThrow;
            d.CustomisationOption = CustomisationOption.DISABLED;
        })));

        // ---- controllables -------------------------------------------------------------------------------------

        Add("Drone", GroupName.Controllables, PowerWeapons.Drone(Data("Drone", d =>
        {
            // The blast matches the impact grenade's: the same Force, Radius, Damage, effect and
            // behaviour without oxygen. Whoever rebalances one should look at the other.
            d.MaximumInstances = 1; d.MaxAmmo = 0; d.Speed = 220; d.Force = 300; d.Radius = 2.5f; d.Damage = 15; d.ExplosiveForce = true;
            d.ExplosionAudio = s.Explosion; d.ExplosionParticleEffect = Effects.SmallExplosion;
            d.ExplodeWithNoOxygen = false; d.NoOxygenExplosionParticleEffect = Effects.Vacuum;
            d.CustomisationOption = CustomisationOption.DISABLED;
        })));

        // ---- misc ----------------------------------------------------------------------------------------------

        Add("Portals", GroupName.Misc, AdvancedWeapons.PortalGun(Data("Portals", d =>
        {
            // There is no Speed, Force or sound to tune: the whoosh belongs to the portals
            // themselves, which AdvancedWeapons.InstallPortals creates.
            d.MaximumInstances = -1; d.MaxAmmo = 0; d.ShakeCamera = false;
            d.CustomisationOption = CustomisationOption.DISABLED;
        })));

        return list;
    }

    /// <summary>
    /// Makes one round for the multi-shot guns and returns its Poolable, since that is what a gun
    /// stores in _bulletObj. The projectile component added below needs no separate return, as it
    /// sits on the same object.
    /// </summary>
    static Poolable Bullet(string name, Mesh mesh, Color streak, float speed, float mass, WeaponSounds s, float streakWidth = 0.03f)
    {
        var go = Body(name, mesh, mass, false, CollisionDetectionMode.ContinuousDynamic);
        go.AddComponent<SphereCollider>(c => c.Radius = 0.035f);
        WeaponEffects.Streak(go, streak, streakWidth, 0.12f);
        var poolable = go.AddComponent<Poolable>(p => p.initialPoolCapacity = 40);
        Projectile<ProjectileMultishotBullet>(go, WeaponType.DEFAULT, Data(name, d =>
        {
            d.Speed = speed; d.MaxAmmo = 0; d.MaximumInstances = -1; d.WoodImpactParticleEffect = Effects.Splinters;
            d.ImpactParticleEffect = Effects.Impact;
            // The light is kept low because many rounds fly together: eight pellets at 0.4 add up
            // to 3.2, about the pistol's 3.
            d.CustomisationOption = CustomisationOption.DISABLED;
        }), b => { b.lightIntensity = 0.4f; b.timeToRemove = 3; });
        return poolable;
    }

    /// <summary>
    /// A gun is a bare object without mesh, body or collider; what flies and hits is the bullet
    /// template. The cooldown sound may be null, and only the minigun passes one.
    /// </summary>
    static ProjectileMultishot Gun(string name, MultishotType kind, WeaponType type, Poolable bullet, int perShot, float horizontal, float vertical, WeaponData data, AudioClip? cooldown)
    {
        var go = GameObject.CreateTemplate(name);
        return go.AddComponent<ProjectileMultishot>(g =>
        {
            g.weaponType = type;
            g.data = data;
            g.multishotType = kind;
            g._bulletObj = bullet;
            g._objectsToSpawn = perShot;
            g._horizontalSpread = horizontal;
            g._verticalSpread = vertical;
            g._minigunCooldown = cooldown;
        });
    }

    /// <summary>
    /// The radius is that of the collider, not of the blast, which is in the data. Gravity is
    /// always on, unlike the bodies of the guns, so these fly in an arc.
    /// </summary>
    static T Bomb<T>(string name, Mesh mesh, float mass, float radius, WeaponType type, WeaponData data, ThrowableData throwData, Action<T>? tune = null)
        where T : Throwable, new()
    {
        var go = Body(name, mesh, mass, true, CollisionDetectionMode.ContinuousDynamic);
        go.AddComponent<SphereCollider>(c => c.Radius = radius);
        return Thrown(go, type, data, throwData, tune);
    }
}
