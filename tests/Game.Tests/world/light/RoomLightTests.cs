using System.Numerics;
using Content.Geometry;
using Content.Rooms;
using Content.Weapons;
using Host;

namespace Game.Tests.world.light;

/// <summary>The room's own light: occlusion baked into the shell's colours, patches under resting props, the room's ambient.</summary>
public class RoomLightTests
{
    static readonly Vector3 Size = new(6, 3, 4);

    /// <summary>The light share baked at each top-face vertex of a board, by its position.</summary>
    static List<(Vector3 P, float Light)> TopFace(Action<MeshBuilder> build)
    {
        var b = new MeshBuilder { Occlusion = new RoomOcclusion(Size) };
        build(b);
        var mesh = b.ToMesh("test");
        var result = new List<(Vector3, float)>();
        for (int i = 0; i < mesh.Vertices.Length; i++)
            if (mesh.Normals[i].Y > 0.9f) result.Add((mesh.Vertices[i], mesh.Colors[i].R));
        return result;
    }

    [Fact]
    public void A_board_from_wall_to_wall_darkens_towards_the_walls_and_most_in_the_corners()
    {
        // one board along the back wall, from the left wall to the right: 6 m long, with only 4 corners unbaked
        var top = TopFace(b => b.BoxFromTo(new(-3, -0.05f, 1.7f), new(3, 0, 2), Color.White));
        float Light(float x, float z) => top.Where(v => MathF.Abs(v.P.X - x) < 1e-3f && MathF.Abs(v.P.Z - z) < 1e-3f).Select(v => v.Light).DefaultIfEmpty(float.NaN).First();

        Assert.True(top.Count > 12, "the long face was cut where its darkening bends");
        float corner = Light(3, 2), sideWall = Light(3, 1.7f), backWall = Light(2.2f, 2), front = Light(2.2f, 1.7f);
        Assert.InRange(corner, 0.25f, 0.35f);          // two walls meet the floor here
        Assert.InRange(backWall, 0.5f, 0.6f);          // against the back wall only
        Assert.True(corner < sideWall && sideWall < backWall && backWall < front && front < 1);
        Assert.Equal(Light(-3, 2), corner, 3);          // the same at both ends
    }

    [Theory]
    [InlineData(0f, 0f, -2f, 1f)]        // the open front edge of the floor: no wall there
    [InlineData(0f, 0f, 0f, 1f)]         // the middle of the floor
    [InlineData(0f, -0.5f, 0f, 1f)]      // below the floor, outside the room
    public void Only_surfaces_inside_the_room_near_its_planes_darken(float x, float y, float z, float light) =>
        Assert.Equal(light, new RoomOcclusion(Size).At(new Vector3(x, y, z), Vector3.UnitY), 3);

    [Fact]
    public void The_office_lays_patches_under_props_on_the_floor_and_a_broken_prop_takes_its_own_away()
    {
        using var world = RoomKit.Open("Office");
        var room = RoomController.instance!.GetActiveRoom()!;
        var rw = RenderWorld.Of(world.World);
        var lighting = rw.Lighting;
        Assert.NotNull(lighting.AmbientSky);
        Assert.True(lighting.AmbientGround!.Value.B < lighting.AmbientGround.Value.R, "the oak floor bounces warm light");

        var patched = rw.ContactShadows.Select(s => s.GameObject.Name).ToHashSet();
        Assert.Contains("Desk", patched);
        Assert.DoesNotContain(rw.ContactShadows, s => s.GameObject.CompareTag(Tags.StaticWall));
        Assert.DoesNotContain(rw.ContactShadows, s => s.Ground > 0.05f);   // the clock and pictures hang on walls

        var chair = rw.ContactShadows.Select(s => s.GetComponent<Breakable>()).First(b => b is not null && b.Name.Contains("Chair"))!;
        int before = rw.ContactShadows.Count;
        chair.Break(1000);
        world.Step(3);
        Assert.DoesNotContain(rw.ContactShadows, s => s.GameObject == chair.GameObject);
        Assert.True(rw.ContactShadows.Count < before);
    }

    [Fact]
    public void Each_room_brings_its_own_ambient()
    {
        using var world = RoomKit.Open("Office");
        var office = RenderWorld.Of(world.World).Lighting.AmbientSky;
        RoomKit.Pick(world, "Space Station");
        world.Step(2);
        var station = RenderWorld.Of(world.World).Lighting.AmbientSky;
        Assert.NotEqual(office, station);
        Assert.True(station!.Value.B > station.Value.R, "the station's light is blue");
    }
}
