/*
 * Checks the position a CameraShaker gives its camera while shakes run, after they end and when
 * they are stopped. Each test adds the shaker to a camera, steps the world once, then starts
 * shakes or sets an offset and reads the camera's transform after further steps. The expected
 * position is the rest position plus the rest offset, the sway offset and whatever the live shakes
 * add. The comparisons with rest are exact, so a small leftover from a shake fails them.
 */
using System.Numerics;
using Host.Testing;

namespace Host.Tests.Effects;

public class CameraShakerTests
{
    [Fact]
    public void A_one_shot_shake_moves_the_camera_then_fades_out_back_to_rest()
    {
        using var world = TestWorld.Create();
        var rig = world.Spawn("Rig", new Vector3(0, 2, -6));
        var camera = new GameObject("Camera", rig.Transform);
        // The camera has its own offset inside the rig, so rest is not the origin. In world space
        // that makes 2 + 0.1 = 2.1 for Y, as checked at the end.
        camera.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        var shaker = camera.AddComponent<CameraShaker>();
        world.Step();

        shaker.ShakeOnce(magnitude: 2, roughness: 10, fadeInTime: 0.1f, fadeOutTime: 0.5f);
        float moved = 0;
        for (int i = 0; i < 20; i++)
        {
            world.Step();
            // The largest distance over all the frames is kept, because a shake may pass close to
            // rest in any single frame.
            moved = MathF.Max(moved, Vector3.Distance(camera.Transform.LocalPosition, new Vector3(0, 0.1f, 0)));
        }
        Assert.True(moved > 0.01f);
        world.StepSeconds(1);
        Assert.Empty(shaker.Shakes);
        Assert.Equal(new Vector3(0, 0.1f, 0), camera.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 2.1f, -6), camera.Transform.Position);
    }

    [Fact]
    public void Stopping_all_shakes_returns_to_rest_plus_the_constant_offset()
    {
        using var world = TestWorld.Create();
        var camera = world.Spawn("Camera");
        var shaker = camera.AddComponent<CameraShaker>(s => s.RestPositionOffset = new Vector3(0, 0.05f, 0));
        world.Step();
        shaker.StartShake(3, 5, 0);
        world.Step(5);
        // This shake was started without a fade-out time and is still listed after five frames; it
        // ends through the stop below.
        Assert.Single(shaker.Shakes);
        shaker.StopAllShakes();
        // No step comes between the stop and these checks, so StopAllShakes itself has to empty
        // the list and put the camera back.
        Assert.Empty(shaker.Shakes);
        Assert.Equal(new Vector3(0, 0.05f, 0), camera.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, camera.Transform.LocalRotation);
    }

    [Fact]
    public void The_sway_offset_adds_to_the_rest_offset_and_holds_until_changed()
    {
        using var world = TestWorld.Create();
        var camera = world.Spawn("Camera", new Vector3(1, 0, 0));
        var shaker = camera.AddComponent<CameraShaker>(s => s.RestPositionOffset = new Vector3(0, 0.05f, 0));
        world.Step();
        shaker.SwayOffset = new Vector3(0.1f, 0, 0);
        // The sway is set once and three frames pass. X must be 1 + 0.1 = 1.1; adding the offset
        // anew each frame would give 1.3.
        world.Step(3);
        Assert.Equal(new Vector3(1.1f, 0.05f, 0), camera.Transform.LocalPosition);
        shaker.SwayOffset = Vector3.Zero;
        world.Step();
        Assert.Equal(new Vector3(1, 0.05f, 0), camera.Transform.LocalPosition);
    }

    [Fact]
    public void Broken_numbers_never_move_the_camera_to_NaN()
    {
        using var world = TestWorld.Create();
        var camera = world.Spawn("Camera");
        var shaker = camera.AddComponent<CameraShaker>();
        world.Step();
        shaker.ShakeOnce(float.NaN, 10, 0.5f, 0.5f);
        // Infinite roughness, a negative fade-in and a NaN fade-out go in together, so the timing
        // values are broken as well as the strength.
        shaker.ShakeOnce(1, float.PositiveInfinity, -1, float.NaN);
        world.Step(30);
        var p = camera.Transform.LocalPosition;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"camera at {p}");
        world.StepSeconds(2);
        // Shakes with unusable fade times must still come to an end and leave the list.
        Assert.Empty(shaker.Shakes);
    }

    [Fact]
    public void A_seeded_world_shakes_the_same_way_every_run()
    {
        // Builds a fresh world for each call, so two calls share nothing but the seed. The path is
        // ten camera positions, one per frame, taken after the shake starts.
        Vector3[] Path(int seed)
        {
            using var world = TestWorld.Create(seed: seed);
            var camera = world.Spawn("Camera");
            var shaker = camera.AddComponent<CameraShaker>();
            world.Step();
            shaker.ShakeOnce(1, 10, 0.1f, 0.5f);
            var path = new Vector3[10];
            for (int i = 0; i < path.Length; i++)
            {
                world.Step();
                path[i] = camera.Transform.LocalPosition;
            }
            return path;
        }
        Assert.Equal(Path(4), Path(4));
        // A different seed must give a different path; without this check, a shaker that ignored
        // the seed would pass.
        Assert.NotEqual(Path(4), Path(5));
    }
}
