/*
 * Assembles the laser, attractor, ripper and portal weapons out of meshes, materials, particle
 * systems, sounds and a behaviour component. Arsenal calls the weapon methods while it builds its
 * list and hands in the tuned data; each returns the component on a new template. InstallPortals
 * stands apart: it makes ordinary objects, to which the portal gun's template holds no reference.
 * Parts are made first and the behaviour is added last, because it is given references to them.
 * Materials stay in static fields and meshes come from MeshCache by name, so users share one
 * instance and a change to it shows on all of them.
 */
using System.Numerics;
using Content.Audio;
using Content.Effects;
using Content.Geometry;
using Host;
using Host.Mathematics;

namespace Content.Weapons;

/// <summary>
/// The templates of the beam, field and blade weapons and the portal gun: the laser with its beam and glow, the attractor
/// with its field, the ripper's spinning blade, and the
/// portal pair with its gun. Their
/// tuning is in <see cref="Arsenal"/>, their particles in <see cref="AdvancedWeaponEffects"/>.
/// </summary>
public static class AdvancedWeapons
{
    /// <summary>What the beam's particles strike: the room and what is in it, not flying weapons or the interface.</summary>
    public static int BeamMask => Physics.DefaultRaycastLayers & ~Layers.Mask(Layers.Projectile) & ~Layers.Mask(Layers.UI);

    static Color C(string hex) => Color.FromHex(hex);

    static Material? _beamCore;
    static Material BeamCore => _beamCore ??= new Material("Laser Core") { Shading = Shading.Unlit, BlendMode = BlendMode.Additive, Color = Color.White, ReceivesFog = false };

    // ---- laser ---------------------------------------------------------------------------------------------

    public static Laser Laser(WeaponData data)
    {
        var go = GameObject.CreateTemplate("Laser");
        // The mask leaves out the projectile layer, which Arsenal.Body gives to flying weapons, so
        // the beam's particles pass through rockets and bullets.
        var beam = AdvancedWeaponEffects.LaserBeam(go, BeamMask);
        var glow = AdvancedWeaponEffects.LaserGlow(go);
        // LaserImpact sits on the beam's own object, not on the root, and moves nothing unless it
        // has the glow's transform, so the glow has to exist by now.
        beam.GameObject.AddComponent<LaserImpact>(l => l.impactPoint = glow.Transform);
        // The source loops but is given no clip here; the hum itself is in the data, as
        // ShootAudio.
        var hum = go.AddComponent<AudioSource>(a => { a.Loop = true; a.Volume = 0.7f; });
        var core = go.AddComponent<LineRenderer>(l =>
        {
            l.SharedMaterial = BeamCore; l.StartWidth = 0.025f; l.EndWidth = 0.05f; l.PositionCount = 2; l.CastShadows = false;
            l.StartColor = C("#FFB3A3").WithAlpha(0.8f); l.EndColor = C("#FF3B30").WithAlpha(0.9f);
            // The line starts hidden, so a fresh copy shows no beam until something enables it
            // through beamLine.
            l.Enabled = false;
        });
        return go.AddComponent<Laser>(l =>
        {
            l.weaponType = WeaponType.HOLDTOFIRE;
            l.data = data;
            l._beamParticleSystem = beam;
            l._impactParticleSystem = glow;
            l._beamAudioSource = hum;
            l.beamLine = core;
        });
    }

    // ---- attractor -----------------------------------------------------------------------------------------

    public static Attractor Attractor(WeaponData data)
    {
        var go = GameObject.CreateTemplate("Attractor");
        go.AddComponent<MeshFilter>(f => f.SharedMesh = OrbMesh);
        // The ball starts invisible, and its renderer is handed over below as the device, which is
        // the handle for showing it.
        var orb = go.AddComponent<MeshRenderer>(r => { r.SharedMaterial = Orb; r.CastShadows = false; r.Enabled = false; });
        var field = AdvancedWeaponEffects.GravityField(go);
        var hum = go.AddComponent<AudioSource>(a => { a.Loop = true; a.Volume = 0.8f; });
        return go.AddComponent<Attractor>(a =>
        {
            a.weaponType = WeaponType.HOLDTOFIRE;
            a.data = data;
            a._particleSystem = field;
            a._audioSource = hum;
            a.device = orb;
        });
    }

    static Material? _orb;
    static Material Orb => _orb ??= new Material("Attractor Orb") { Shading = Shading.Unlit, Color = C("#CFE3FF"), ReceivesFog = false };

    /// <summary>The attractor's device: a small bright ball inside a ring of darker plates.</summary>
    static Mesh OrbMesh => MeshCache.Get("Attractor Orb", b => b
        .Ball(Vector3.Zero, 0.12f, C("#F4F8FF"), rings: 4, segments: 8)
        .At(Vector3.Zero, Quaternion.Euler(90, 0, 0)).Cylinder(new Vector3(0, -0.02f, 0), 0.2f, 0.04f, C("#6A55C8"), 12, topRadius: 0.17f));

    // ---- ripper --------------------------------------------------------------------------------------------

    public static Ripper Ripper(WeaponData data)
    {
        var s = PowerWeaponSounds.Instance;
        // Gravity is off, so the ripper does not drop as it flies. Body also supplies the mesh
        // renderer for the hub; the blade needs its own further down.
        var go = Arsenal.Body("Ripper", RipperHubMesh, 0.6f, false, CollisionDetectionMode.ContinuousDynamic);
        var rb = go.GetComponent<Rigidbody>()!;
        // Body has set an angular drag of 0.05, which would slow a spin; this has to come after it
        // to win.
        rb.AngularDrag = 0;
        // The sphere covers the disc of radius 0.11 and the centres of the teeth at 0.115.
        go.AddComponent<SphereCollider>(c => c.Radius = 0.13f);
        // The blade hangs under a carrier so that two turns can be combined: one on the carrier,
        // one on the blade within it. The component gets both transforms.
        var carrier = new GameObject("Carrier", go.Transform);
        var blade = new GameObject("Blade", carrier.Transform);
        blade.AddComponent<MeshFilter>(f => f.SharedMesh = BladeMesh);
        blade.AddComponent<MeshRenderer>(r => r.SharedMaterial = WeaponMaterials.Toy);
        WeaponEffects.Streak(go, C("#DCE6F0").WithAlpha(0.6f), 0.12f, 0.12f);
        return go.AddComponent<Ripper>(r =>
        {
            r.weaponType = WeaponType.DEFAULT;
            r.data = data;
            r.rb = rb;
            r.razorTransform = carrier.Transform;
            r.razor = blade.Transform;
            r.bounce = s.RipperBounce;
        });
    }

    /// <summary>The hub the blade spins on (the flying body's own mesh): a small dark boss.</summary>
    static Mesh RipperHubMesh => MeshCache.Get("Ripper Hub", b => b
        .Cylinder(new Vector3(0, -0.02f, 0), 0.035f, 0.04f, C("#3B4048"), 8));

    /// <summary>A flat steel disc with a bright rim of sixteen swept teeth, lying in its local xz-plane.</summary>
    static Mesh BladeMesh => MeshCache.Get("Ripper Blade", b =>
    {
        // The disc starts half its thickness below zero, which centres it on the plane it spins
        // in.
        b.Cylinder(new Vector3(0, -0.006f, 0), 0.11f, 0.012f, C("#AEB7C2"), 16, capColor: C("#C9D1DA"));
        // The red boss is 0.016 thick against the disc's 0.012, so it stands out by 0.002 on both
        // faces and its caps do not flicker against the disc's.
        b.Cylinder(new Vector3(0, -0.008f, 0), 0.03f, 0.016f, C("#E0483B"), 8);
        const int teeth = 16;
        for (int i = 0; i < teeth; i++)
        {
            float a = i * MathF.Tau / teeth;
            // The angle is negative because a positive turn about y carries x towards -z, while
            // the teeth are placed towards +z. For i = 4, a is 90 degrees, the tooth sits at (0,
            // 0, 0.115), and the turn points its local x outwards along +z. The 35 degree sweep is
            // on the right of the product, so it is applied first, in the tooth's own frame.
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
            b.At(new Vector3(MathF.Cos(a) * 0.115f, 0, MathF.Sin(a) * 0.115f), rot * Quaternion.Euler(0, 35, 0))
                .Box(Vector3.Zero, new Vector3(0.03f, 0.01f, 0.02f), C("#EEF2F6"));
        }
        b.Reset();
    });

    // ---- portals -------------------------------------------------------------------------------------------

    public static PortalActivator PortalGun(WeaponData data)
    {
        // The gun has no mesh, body or collider: it is only a carrier for the component and its
        // data.
        var go = GameObject.CreateTemplate("Portal Gun");
        return go.AddComponent<PortalActivator>(p =>
        {
            p.weaponType = WeaponType.DEFAULT;
            p.data = data;
        });
    }

    /// <summary>The two portals of the game scene and the manager that places them; both start away from the room.</summary>
    public static PortalManager InstallPortals()
    {
        var go = new GameObject("Portals");
        var a = PortalObject("Portal A", Tags.PortalA, C("#3DA5FF"), C("#9ED4FF"));
        var b = PortalObject("Portal B", Tags.PortalB, C("#FF8A1F"), C("#FFD19A"));
        // The link runs both ways, so it can be made only once both portals exist.
        a._connectedPortal = b;
        b._connectedPortal = a;
        return go.AddComponent<PortalManager>(m => m.portals = [a, b]);
    }

    static Portal PortalObject(string name, string tag, Color rim, Color glow)
    {
        // The name is more than a label: it is part of the cache key of the rim and surface
        // meshes. The colours are not in that key, so portals of different colours need different
        // names.
        var go = new GameObject(name) { Tag = tag, Layer = Layers.IgnoreRaycast };
        go.Transform.Position = global::Portal.Parked;
        // As a trigger the box reports what enters without blocking it. It reaches 0.45 to either
        // side of the portal's plane.
        var trigger = go.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1.7f, 1.7f, 0.9f); c.IsTrigger = true; });
        // Rim and surface share this parent so that they can be handled as one, while the
        // surface's transform is also passed on alone and can spin inside a still rim.
        var visuals = new GameObject("Visuals", go.Transform) { Layer = Layers.IgnoreRaycast };
        var ring = new GameObject("Rim", visuals.Transform);
        ring.AddComponent<MeshFilter>(f => f.SharedMesh = RimMesh(name, rim));
        ring.AddComponent<MeshRenderer>(r => { r.SharedMaterial = PortalRim; r.CastShadows = false; });
        var swirl = new GameObject("Surface", visuals.Transform);
        swirl.AddComponent<MeshFilter>(f => f.SharedMesh = SurfaceMesh(name, rim, glow));
        swirl.AddComponent<MeshRenderer>(r => { r.SharedMaterial = PortalSurface; r.CastShadows = false; });
        var shimmer = AdvancedWeaponEffects.PortalShimmer(go, glow);
        var flash = AdvancedWeaponEffects.PortalFlash(go, glow);
        return go.AddComponent<Portal>(p =>
        {
            p._collider = trigger;
            p._particles = shimmer;
            p._blastParticles = flash;
            p._portalSound = GameSounds.Instance.PortalWhoosh;
            p.visuals = visuals;
            p.swirl = swirl.Transform;
        });
    }

    static Material? _portalRim, _portalSurface;
    static Material PortalRim => _portalRim ??= new Material("Portal Rim") { Shading = Shading.Unlit, Color = Color.White, ReceivesFog = false };
    static Material PortalSurface => _portalSurface ??= new Material("Portal Surface")
    {
        Shading = Shading.Unlit, BlendMode = BlendMode.Additive, DoubleSided = true, Color = Color.White.WithAlpha(0.85f), ReceivesFog = false,
    };

    /// <summary>A glowing oval ring of 24 segments in the local xy-plane, facing along z.</summary>
    static Mesh RimMesh(string name, Color rim) => MeshCache.Get(name + " Rim", b =>
    {
        const int segments = 24;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var at = new Vector3(MathF.Cos(a) * 0.72f, MathF.Sin(a) * 0.86f, 0);
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            // Neighbouring boxes are 15 degrees apart, at most about 0.86 * 0.262 = 0.225 along
            // the oval, so a length of 0.24 leaves no gaps. The even segment count lets the two
            // alternating shades meet properly where the ring closes.
            b.At(at, rot).Box(Vector3.Zero, new Vector3(0.12f, 0.24f, 0.08f), i % 2 == 0 ? rim : Color.Lerp(rim, Color.White, 0.35f));
        }
        b.Reset();
    });

    /// <summary>The surface: an oval of eight spiral arms, bright at the rim and deep in the middle, in the xy-plane.</summary>
    static Mesh SurfaceMesh(string name, Color rim, Color glow) => MeshCache.Get(name + " Surface", b =>
    {
        // Sixteen wedges, alternately full and at 0.7 brightness, make the eight visible arms; the
        // count must stay even for the pattern to close.
        const int rings = 5, arms = 16;
        var deep = Color.Lerp(rim, Color.Black, 0.55f);
        for (int r = 0; r < rings; r++)
        {
            float r0 = r / (float)rings, r1 = (r + 1) / (float)rings;
            for (int k = 0; k < arms; k++)
            {
                // Each ring is twisted a little further round than the one inside it: a swirl that the spin turns.
                float a0 = k * MathF.Tau / arms + r0 * 1.4f, a1 = (k + 1) * MathF.Tau / arms + r0 * 1.4f;
                // The outer edge of a ring uses the same twist as the inner edge of the next, so
                // the rings join without cracks. At the rim the twist reaches 1.4 radians, about
                // 80 degrees.
                float b0 = k * MathF.Tau / arms + r1 * 1.4f, b1 = (k + 1) * MathF.Tau / arms + r1 * 1.4f;
                // Half-axes of 0.66 and 0.8 are the rim's 0.72 and 0.86 less half the 0.12
                // thickness of its boxes, so the surface ends at the rim's inner face.
                Vector3 P(float rad, float ang) => new(MathF.Cos(ang) * rad * 0.66f, MathF.Sin(ang) * rad * 0.8f, 0);
                // Squaring the radius keeps the middle deep for longer: at 0.4 the colour is only
                // 0.16 of the way to the glow, at 0.8 it is 0.64.
                var inner = Color.Lerp(deep, glow, r0 * r0) * (k % 2 == 0 ? 1f : 0.7f);
                var outer = Color.Lerp(deep, glow, r1 * r1) * (k % 2 == 0 ? 1f : 0.7f);
                // The colours follow the order of the corners, two inner and then two outer. In
                // the first ring both inner corners fall on the centre, so the quad shrinks to a
                // triangle.
                b.GradientQuad(P(r0, a0), P(r0, a1), P(r1, b1), P(r1, b0), -Vector3.UnitZ, inner, inner, outer, outer);
            }
        }
    });
}
