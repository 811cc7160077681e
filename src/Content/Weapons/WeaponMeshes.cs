/*
 * Describes each weapon model as a short recipe of boxes, balls and cylinders with colours baked
 * in, passed to MeshCache.Get under a name that has to be unique. Long shapes are built upright
 * from their tail at y = 0, then At tips them forward and shifts them back so that the origin
 * falls near the middle. Parts that would share a surface are sunk into each other or raised by a
 * few millimetres, since coplanar faces flicker. Sizes here are looks alone: colliders are set up
 * elsewhere and don't follow a change.
 */
using System.Numerics;
using Content.Geometry;
using Host;
using Host.Mathematics;

namespace Content.Weapons;

/// <summary>
/// The low-poly looks of everything a weapon puts into the room, built from primitives. Flying weapons point along
/// their forward axis (z); vertical primitives are laid down with <see cref="AlongZ"/>.
/// </summary>
public static class WeaponMeshes
{
    /// <summary>
    /// A quarter turn about x takes up (+y) to forward (+z). With the bullet's shift of -0.05, its
    /// tip at y = 0.11 lands at z = 0.06.
    /// </summary>
    static readonly Quaternion AlongZ = Quaternion.Euler(90, 0, 0);

    static Color C(string hex) => Color.FromHex(hex);

    public static Mesh Bullet => MeshCache.Get("Weapon Bullet", b => b
        .At(new Vector3(0, 0, -0.05f), AlongZ)
        .Cylinder(Vector3.Zero, 0.025f, 0.07f, C("#C99A3B"), 6)
        .Cylinder(new Vector3(0, 0.07f, 0), 0.025f, 0.04f, C("#E0B85A"), 6, topRadius: 0));

    public static Mesh SniperRound => MeshCache.Get("Weapon Sniper Round", b => b
        .At(new Vector3(0, 0, -0.08f), AlongZ)
        .Cylinder(Vector3.Zero, 0.03f, 0.12f, C("#B88A2F"), 6)
        .Cylinder(new Vector3(0, 0.12f, 0), 0.03f, 0.07f, C("#8E8E96"), 6, topRadius: 0));

    /// <summary>
    /// Exactly centred, from z = -0.07 to 0.07, and thinner towards the front.
    /// </summary>
    public static Mesh Tracer => MeshCache.Get("Weapon Tracer", b => b
        .At(new Vector3(0, 0, -0.07f), AlongZ)
        .Cylinder(Vector3.Zero, 0.018f, 0.14f, C("#FFD36B"), 5, topRadius: 0.008f));

    /// <summary>
    /// A ball has no direction, so it needs no laying down; the few segments keep it cheap, as
    /// pellets are tiny.
    /// </summary>
    public static Mesh Pellet => MeshCache.Get("Weapon Pellet", b => b.Ball(Vector3.Zero, 0.03f, C("#55575E"), 2, 5));

    public static Mesh Rocket => MeshCache.Get("Weapon Rocket", b =>
    {
        // The body runs from z = -0.35 to 0.15 and the nose cone on to 0.35. The red band is 0.002
        // wider than the body so it shows on top, and the nozzle starts at y = -0.05, which puts
        // it behind the tail.
        b.At(new Vector3(0, 0, -0.35f), AlongZ)
            .Cylinder(Vector3.Zero, 0.07f, 0.5f, C("#E9E4DA"), 8)
            .Cylinder(new Vector3(0, 0.12f, 0), 0.072f, 0.08f, C("#D2412F"), 8)
            .Cylinder(new Vector3(0, 0.5f, 0), 0.07f, 0.2f, C("#D2412F"), 8, topRadius: 0)
            .Cylinder(new Vector3(0, -0.05f, 0), 0.05f, 0.05f, C("#3A3A40"), 8, topRadius: 0.07f);
        for (int i = 0; i < 4; i++)
        {
            // The fins turn about the flight axis, without AlongZ, so their boxes are given
            // directly in z. Each spans 0.06 to 0.14 from the axis, and with a body radius of 0.07
            // its root is sunk 0.01 into the hull.
            var spin = Quaternion.Euler(0, 0, i * 90);
            b.At(new Vector3(0, 0, -0.3f), spin).Box(new Vector3(0, 0.1f, 0), new Vector3(0.012f, 0.08f, 0.12f), C("#D2412F"));
        }
    });

    public static Mesh Arrow => MeshCache.Get("Weapon Arrow", b =>
    {
        // Shaft from z = -0.4 to 0.35, head on to 0.45. The three feathers below, 120 degrees
        // apart, reach back to -0.4, level with the shaft's end.
        b.At(new Vector3(0, 0, -0.4f), AlongZ)
            .Cylinder(Vector3.Zero, 0.018f, 0.75f, C("#C8955F"), 5)
            .Cylinder(new Vector3(0, 0.75f, 0), 0.04f, 0.1f, C("#6E737C"), 4, topRadius: 0);
        for (int i = 0; i < 3; i++)
            b.At(new Vector3(0, 0, -0.33f), Quaternion.Euler(0, 0, i * 120)).Box(new Vector3(0, 0.045f, 0), new Vector3(0.006f, 0.07f, 0.14f), C("#F2542D"));
    });

    public static Mesh Dart => MeshCache.Get("Weapon Dart", b =>
    {
        // The tail cone narrows to 0.012, the radius of the barrel it meets, so there is no step.
        // The whole dart is centred, from z = -0.12 to 0.12.
        b.At(new Vector3(0, 0, -0.12f), AlongZ)
            .Cylinder(Vector3.Zero, 0.035f, 0.06f, C("#2F6FB2"), 6, topRadius: 0.012f)
            .Cylinder(new Vector3(0, 0.06f, 0), 0.012f, 0.12f, C("#C9CDD4"), 5)
            .Cylinder(new Vector3(0, 0.18f, 0), 0.006f, 0.06f, C("#C9CDD4"), 4, topRadius: 0);
    });

    public static Mesh GoldenDart => MeshCache.Get("Weapon Golden Dart", b =>
    {
        // The same measurements as Dart in other colours; a change of shape has to be made in
        // both.
        b.At(new Vector3(0, 0, -0.12f), AlongZ)
            .Cylinder(Vector3.Zero, 0.035f, 0.06f, C("#E0A526"), 6, topRadius: 0.012f)
            .Cylinder(new Vector3(0, 0.06f, 0), 0.012f, 0.12f, C("#FFD75E"), 5)
            .Cylinder(new Vector3(0, 0.18f, 0), 0.006f, 0.06f, C("#FFF1B3"), 4, topRadius: 0);
    });

    public static Mesh Grenade => MeshCache.Get("Weapon Grenade", b => b
        .Ball(Vector3.Zero, 0.1f, C("#4F6B3A"), 4, 8)
        .Box(new Vector3(0, 0.11f, 0), new Vector3(0.05f, 0.05f, 0.05f), C("#7C7F86"))
        .Box(new Vector3(0.04f, 0.12f, 0), new Vector3(0.05f, 0.012f, 0.02f), C("#9EA2AA")));

    public static Mesh TimedBomb => MeshCache.Get("Weapon Timed Bomb", b =>
    {
        var red = C("#C8402F");
        // The sticks stand upright from y = -0.11 to 0.11, so the origin is the bomb's centre. The
        // panel's front lies at z = -0.06 and the green display reaches -0.063, just proud of it;
        // the display faces backwards.
        b.Cylinder(new Vector3(-0.045f, -0.11f, 0), 0.04f, 0.22f, red, 8)
            .Cylinder(new Vector3(0.045f, -0.11f, 0), 0.04f, 0.22f, red, 8)
            .Cylinder(new Vector3(0, -0.11f, 0.055f), 0.04f, 0.22f, red, 8)
            .Box(new Vector3(0, 0, -0.05f), new Vector3(0.14f, 0.08f, 0.02f), C("#1F1F24"))
            .Box(new Vector3(0, 0.005f, -0.061f), new Vector3(0.1f, 0.04f, 0.004f), C("#7CFF6A"))
            .Box(new Vector3(0, 0.06f, 0), new Vector3(0.16f, 0.02f, 0.15f), C("#2B2B30"));
    });

    public static Mesh StickyBomb => MeshCache.Get("Weapon Sticky Bomb", b => b
        .Ball(Vector3.Zero, 0.09f, C("#7BC043"), 4, 8)
        .Ball(new Vector3(0.05f, 0.05f, -0.03f), 0.04f, C("#A6E07A"), 2, 6)
        .Box(new Vector3(0, 0.08f, 0), new Vector3(0.04f, 0.03f, 0.04f), C("#2B2B30")));

    /// <summary>
    /// The block's top is at y = 0.04, and the two wires lie on it. They are 0.01 longer than the
    /// block, so their ends show 0.005 past each side.
    /// </summary>
    public static Mesh RemoteBomb => MeshCache.Get("Weapon Remote Bomb", b => b
        .Box(Vector3.Zero, new Vector3(0.24f, 0.08f, 0.16f), C("#C9B48A"))
        .Box(new Vector3(0, 0.045f, 0), new Vector3(0.1f, 0.012f, 0.07f), C("#2A2C31"))
        .Box(new Vector3(0.07f, 0.055f, 0.04f), new Vector3(0.025f, 0.02f, 0.025f), C("#FF3B30"))
        .Box(new Vector3(-0.08f, 0.045f, 0), new Vector3(0.012f, 0.01f, 0.17f), C("#3B6FD9"))
        .Box(new Vector3(0.0f, 0.045f, -0.06f), new Vector3(0.25f, 0.01f, 0.012f), C("#D94B3B")));

    public static Mesh BlackHole => MeshCache.Get("Weapon Black Hole", b =>
    {
        b.Ball(Vector3.Zero, 0.16f, C("#0B0913"), 5, 10);
        // Three open rings around the ball, tilted 70, 90 and 110 degrees and turned by 0, 60 and
        // 120, so they cross each other. The inner radius of 0.2 clears the ball's 0.16, and
        // leaving out the caps keeps them rings instead of discs.
        for (int i = 0; i < 3; i++)
            b.At(Vector3.Zero, Quaternion.Euler(70 + i * 20, i * 60, 0)).Cylinder(new Vector3(0, -0.005f, 0), 0.26f, 0.01f, C("#9B5CFF"), 16, topRadius: 0.2f, caps: false);
    });

    /// <summary>
    /// Two smaller, off-centre balls break the outline: they reach about 0.14 and 0.13 from the
    /// centre, past the main ball's 0.12.
    /// </summary>
    public static Mesh Rock => MeshCache.Get("Weapon Rock", b => b
        .Ball(Vector3.Zero, 0.12f, C("#8C8A86"), 3, 5)
        .Ball(new Vector3(0.05f, 0.03f, 0.02f), 0.08f, C("#7A7873"), 2, 5)
        .Ball(new Vector3(-0.04f, -0.02f, 0.04f), 0.07f, C("#9A9792"), 2, 4));

    /// <summary>
    /// The darker inset rises 0.0025 above the brick's top at 0.035 and leaves a 0.01 rim around
    /// it.
    /// </summary>
    public static Mesh Brick => MeshCache.Get("Weapon Brick", b => b
        .Box(Vector3.Zero, new Vector3(0.22f, 0.07f, 0.11f), C("#B5523B"), top: C("#C46249"))
        .Box(new Vector3(0, 0.036f, 0), new Vector3(0.2f, 0.003f, 0.09f), C("#9E4431")));

    /// <summary>The axe lies along z: handle behind, head at the front with the blade edge pointing up.</summary>
    public static Mesh Axe => MeshCache.Get("Weapon Axe", b =>
    {
        b.At(new Vector3(0, 0, -0.3f), AlongZ).Cylinder(Vector3.Zero, 0.024f, 0.56f, C("#A8743F"), 6);
        // Reset is needed because the head is given in the mesh's own axes; under the handle's
        // transform it would be tipped over as well. The handle ends at z = 0.26, inside the head,
        // and the blade overlaps the head from y = 0.06 to 0.08, so nothing floats apart.
        b.Reset()
            .Box(new Vector3(0, 0.02f, 0.22f), new Vector3(0.04f, 0.12f, 0.1f), C("#4A4E56"))
            .Box(new Vector3(0, 0.11f, 0.22f), new Vector3(0.025f, 0.1f, 0.16f), C("#C9CED7"), top: C("#F1F4F8"));
    });

    /// <summary>
    /// Cached as Weapon Gun, which differs from the property's name, so search for both when
    /// tracing it.
    /// </summary>
    public static Mesh Launcher => MeshCache.Get("Weapon Gun", b => b
        .Box(Vector3.Zero, new Vector3(0.06f, 0.06f, 0.3f), C("#33363D")));
}
