/*
 * Runs photo mode from opening to closing in the "Kablamo" scene, driven by key presses alone. The
 * test records the view, the lamp intensities and, once time has stopped, the state of the physics
 * bodies. It then flies, tilts, changes the exposure, asks for a picture and leaves, and compares
 * the records with the live objects. The comparisons are exact, so they depend on which frames
 * have been stepped when each record is taken.
 */
using System.Numerics;
using Content;
using Host;
using Host.Testing;

namespace Game.Tests.photo;

public class PhotoTests
{
    /// <summary>
    /// Holds the key for the given number of frames, then releases it and steps once more so that
    /// the release is processed too. A press therefore takes frames + 1 steps: two by default, and
    /// 181 for a hold of 180 frames, which is three seconds at 1/60 s.
    /// </summary>
    static void Press(TestWorld world, Key key, int frames = 1)
    {
        world.KeyDown(key);
        world.Step(frames);
        world.KeyUp(key);
        world.Step();
    }

    [Fact]
    public void Photo_mode_flies_a_camera_inside_the_room_saves_a_picture_and_leaves_the_room_untouched()
    {
        using var world = TestWorld.Create(frameTime: 1f / 60);
        GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow("Kablamo");
        world.Step(30);
        var physics = PhysicsWorld.Of(world.World);
        var camera = Camera.main!;
        var viewBefore = (camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView);
        var lights = HostObject.FindObjectsOfType<Light>().ToDictionary(l => l, l => l.Intensity);

        Press(world, Key.P);
        Assert.True(PhotoController.Open);
        Assert.Equal(0, Time.TimeScale);
        // Recorded only after P has stopped time. A record made earlier would differ by whatever
        // the bodies still did before the freeze.
        var bodies = physics.Bodies.ToDictionary(b => b, State);

        // Forward for three seconds: the camera flies on until the room's box holds it.
        var start = camera.Transform.Position;
        Press(world, Key.W, 180);
        var moved = camera.Transform.Position;
        Assert.True(Vector3.Distance(start, moved) > 2, "W flies the camera");
        var boundary = RoomController.instance!.GetActiveRoom()!.GetComponentInChildren<RoomBoundary>()!.GetComponent<BoxCollider>()!.Bounds;
        Assert.True(boundary.Contains(moved), $"{moved} is inside the room");
        Press(world, Key.C, 30);
        Assert.True(MathF.Abs(PhotoController.instance!.Tilt) > 5);
        Press(world, Key.RightBracket);
        Assert.Equal(0.5f, PhotoController.instance.Exposure);
        // The picture's exposure, not the room's lamps.
        Assert.Equal(0.5f, RenderWorld.Of(world.World).Graphics.Exposure);
        Assert.All(lights, l => Assert.Equal(l.Value, l.Key.Intensity));

        Press(world, Key.Space);
        var asked = new List<(string Path, int Scale)>();
        // Collects the pending picture requests; Single then checks that one press of Space,
        // although it spans two steps, asked for one picture.
        RenderWorld.Of(world.World).TakeSupersampledRequests(asked);
        var (picture, scale) = Assert.Single(asked);
        Assert.Equal(2, scale);
        Assert.StartsWith(Host.Platform.PlatformPaths.ScreenshotFolder, picture);
        Assert.EndsWith(".png", picture);

        // Esc closes photo mode in this frame's update, after its (frozen) physics: the room is compared before it moves on.
        world.KeyDown(Key.Escape);
        world.Step();
        Assert.False(PhotoController.Open);
        Assert.False(PauseController.Paused);
        Assert.Equal(1, Time.TimeScale);
        Assert.Equal(viewBefore, (camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView));
        Assert.All(lights, l => Assert.Equal(l.Value, l.Key.Intensity));
        Assert.Equal(0, RenderWorld.Of(world.World).Graphics.Exposure);
        var after = physics.Bodies.ToDictionary(b => b, State);
        // The equal count catches a body that was added, while one that was removed fails at the
        // lookup in the loop.
        Assert.Equal(bodies.Count, after.Count);
        foreach (var (body, state) in bodies) Assert.Equal(state, after[body]);
        world.KeyUp(Key.Escape);
        world.Step();
        Assert.False(PauseController.Paused);   // the Esc that closed photo mode did not pause the room as well
        Assert.Equal(0, world.World.ExceptionCount);

        static (Vector3, Quaternion, Vector3, Vector3, bool) State(Rigidbody b) =>
            (b.Transform.Position, b.Transform.Rotation, b.Velocity, b.AngularVelocity, b.IsSleeping());
    }
}
