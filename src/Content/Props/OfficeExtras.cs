/*
 * Builds five small props, each from a cached mesh that Props places in the room with colliders,
 * after which the method adds the components that give the prop its behaviour and surface
 * material. The dartboard is fixed; the other four are rigid bodies. Meshes start at y = 0, apart
 * from the fan blades, which are centred on their hub. Collider boxes are separate numbers and
 * must be kept in step with the meshes.
 */
using System.Numerics;
using Content.Geometry;
using Content.Effects;
using Host;
using Host.Mathematics;

namespace Content.Props;

/// <summary>Small props with a behaviour of their own: the dartboard, a desk fan, cardboard boxes to shoot apart, cereal and juice.</summary>
public static class OfficeExtras
{
    static Mesh DartboardMesh => MeshCache.Get("Dartboard", b =>
    {
        // built facing up and stood on edge, like the clock
        b.Cylinder(Vector3.Zero, 0.24f, 0.04f, Palette.Plastic, segments: 16);
        // Each disc starts where the one below ends (0.04, 0.044, 0.048, 0.052), so the smaller
        // rings lie on top instead of sharing a plane and flickering.
        b.Cylinder(new(0, 0.04f, 0), 0.2f, 0.004f, Palette.Paper, segments: 16);
        b.Cylinder(new(0, 0.044f, 0), 0.15f, 0.004f, Palette.Green, segments: 16);
        b.Cylinder(new(0, 0.048f, 0), 0.09f, 0.004f, Palette.Paper, segments: 16);
        b.Cylinder(new(0, 0.052f, 0), 0.035f, 0.004f, Palette.Red, segments: 12);
    });

    static Mesh FanBaseMesh => MeshCache.Get("Desk Fan", b =>
    {
        b.Cylinder(Vector3.Zero, 0.1f, 0.03f, Palette.White, segments: 10);
        b.Cylinder(new(0, 0.03f, 0), 0.015f, 0.2f, Palette.MetalLight, segments: 6);
        b.BoxFromTo(new(-0.05f, 0.19f, -0.02f), new(0.05f, 0.27f, 0.09f), Palette.White);
    });

    /// <summary>
    /// A mesh of its own, centred on the origin, so that turning it about local z spins it around
    /// the hub while the base stays still.
    /// </summary>
    static Mesh FanBladesMesh => MeshCache.Get("Desk Fan Blades", b =>
    {
        for (int i = 0; i < 3; i++)
        {
            // Thirds of a turn: the blade centres lie 0.06 from the hub at 0, 120 and 240 degrees.
            float a = i * MathF.Tau / 3;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            b.Box(dir * 0.06f, new Vector3(0.1f, 0.04f, 0.005f), Palette.Blue);
        }
        b.Box(Vector3.Zero, new Vector3(0.03f, 0.03f, 0.02f), Palette.White);
    });

    /// <summary>
    /// The colour is part of the cache name; without it, boxes of different colours would share one
    /// mesh.
    /// </summary>
    static Mesh BoxMesh(Color colour) => MeshCache.Get($"Cardboard Box {colour}", b =>
    {
        b.BoxFromTo(new(-0.2f, 0, -0.2f), new(0.2f, 0.4f, 0.2f), colour);
        b.BoxFromTo(new(-0.2f, 0.185f, -0.205f), new(0.2f, 0.215f, -0.2f), Palette.Hex("#C9B27A"));
    });

    static Mesh CerealMesh(Color colour) => MeshCache.Get($"Cereal Box {colour}", b =>
    {
        b.BoxFromTo(new(-0.1f, 0, -0.035f), new(0.1f, 0.3f, 0.035f), colour, top: Palette.Paper);
        b.BoxFromTo(new(-0.07f, 0.14f, -0.037f), new(0.07f, 0.24f, -0.035f), Palette.Yellow);
    });

    static Mesh JuiceMesh => MeshCache.Get("Juice Carton", b =>
    {
        b.BoxFromTo(new(-0.045f, 0, -0.045f), new(0.045f, 0.2f, 0.045f), Palette.FabricOrange, top: Palette.White);
        b.BoxFromTo(new(-0.02f, 0.2f, -0.02f), new(0.02f, 0.23f, 0.02f), Palette.White);
    });

    /// <summary>A dartboard on a wall; its face looks along −z of its frame. An arrow in it scores the bullseye.</summary>
    public static GameObject Dartboard(Transform room, Vector3 position, float yaw)
    {
        var board = Props.Static(room, "Dartboard", DartboardMesh, position, yaw, (new(0, 0.03f, 0), new(0.48f, 0.06f, 0.48f)));
        // Replaces the yaw-only rotation set by Props. The -90 about x turns the mesh's top to the
        // front, and the collider, given in the same local frame, turns with it.
        board.Transform.LocalRotation = Quaternion.Euler(-90, yaw, 0);
        board.AddComponent<Bullseye>();
        board.AddComponent<ObjectProperties>(o => o._objectMaterial = ObjectMaterialProperty.CARD);
        return board;
    }

    /// <summary>A desk fan whose blades spin about their own z axis.</summary>
    public static GameObject DeskFan(Transform room, Vector3 position, float yaw)
    {
        var fan = Props.Loose(room, "Desk Fan", FanBaseMesh, position, yaw, 1.2f, (new(0, 0.13f, 0.02f), new(0.2f, 0.26f, 0.14f)));
        // The hub sits at the middle height of the white housing (0.19 to 0.27) and touches its
        // front at z = -0.02. Visual adds no collider, so the spinning blades hit nothing.
        var blades = Props.Visual(fan.Transform, "Fan Blades", FanBladesMesh, new Vector3(0, 0.23f, -0.03f));
        blades.AddComponent<FanRotate>(r => { r._rotationAxis = Axis.Z; r._rotateSpeed = 720; });
        fan.AddComponent<ObjectProperties>(o => o._objectMaterial = ObjectMaterialProperty.LIGHTPLASTIC);
        return fan;
    }

    /// <summary>A cardboard box that bullets wear down until it bursts apart.</summary>
    public static Destroyable Box(Transform room, Vector3 position, float yaw, float hp = 60)
    {
        var box = Props.Loose(room, "Cardboard Box", BoxMesh(Palette.Hex("#B8925A")), position, yaw, 2, (new(0, 0.2f, 0), new(0.4f, 0.4f, 0.4f)));
        box.Layer = Destroyable.destroyableObjectLayer;
        box.AddComponent<ObjectProperties>(o => o._objectMaterial = ObjectMaterialProperty.CARD);
        // The burst gets the same box as the collider, 0.4 each way around y = 0.2, so both must
        // change with the box's size.
        var burst = MaterialBursts.Break(ObjectMaterialProperty.CARD, Palette.Hex("#B8925A"), Palette.Hex("#8E6E3E"), new Bounds(new Vector3(0, 0.2f, 0), new Vector3(0.4f)));
        return box.AddComponent<Destroyable>(d => { d.hp = hp; d.deathParticles = burst; });
    }

    public static GameObject CerealBox(Transform room, Vector3 position, float yaw, CerealType type)
    {
        // Indexed by the numeric value of the cereal type: three colours cover 0 to 2 and a larger
        // value throws, so a new type needs a colour here.
        Color[] colours = [Palette.FabricOrange, Palette.Red, Palette.Hex("#7A5236")];
        var box = Props.Loose(room, "Cereal Box", CerealMesh(colours[(int)type]), position, yaw, 0.4f, (new(0, 0.15f, 0), new(0.2f, 0.3f, 0.07f)));
        box.AddComponent<Cereal>(c => c.cerealType = type);
        box.AddComponent<ObjectProperties>(o => o._objectMaterial = ObjectMaterialProperty.CEREAL);
        return box;
    }

    public static GameObject Juice(Transform room, Vector3 position, float yaw)
    {
        var carton = Props.Loose(room, "Juice", JuiceMesh, position, yaw, 1f, (new(0, 0.1f, 0), new(0.09f, 0.2f, 0.09f)));
        carton.AddComponent<Liquid>();
        carton.AddComponent<ObjectProperties>(o => o._objectMaterial = ObjectMaterialProperty.JUICE);
        return carton;
    }
}
