using System.Numerics;
using Content;
using Content.Rooms;
using Host;
using Host.Testing;
using Host.UI;

namespace Game.Tests.support;

/// <summary>The real game scene with one of the catalogue's rooms picked through the HUD's rooms window, as a player does.</summary>
public static class RoomKit
{
    public static TestWorld Open(string label, float frameTime = 1f / 60)
    {
        var world = TestWorld.Create(frameTime: frameTime);
        GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow("Kablamo");
        world.Step(2);
        Pick(world, label);
        return world;
    }

    /// <summary>Opens the rooms window and taps the room's button.</summary>
    public static void Pick(TestWorld world, string label)
    {
        world.Tap(ScreenCentre("Room Button"));
        world.Tap(ScreenCentre(label + " Room"));
        world.Step(2);
    }

    public static Vector2 ScreenCentre(string objectName)
    {
        var go = GameObject.Find(objectName) ?? throw new InvalidOperationException($"no {objectName}");
        var corners = go.GetComponent<RectTransform>()!.GetWorldCorners();
        var c = (corners[0] + corners[2]) / 2;
        return new Vector2(c.X, c.Y);
    }

    public static RoomEntry Entry(string label) => RoomCatalogue.Rooms.Single(r => r.Label == label);

    /// <summary>The ray from the camera to a point of the room, as the input would aim at it.</summary>
    public static RayHit AimAt(Vector3 point)
    {
        var camera = Camera.Main!.Transform.Position;
        Assert.True(Physics.Raycast(new Ray(camera, Vector3.Normalize(point - camera)), out var hit), $"nothing in the way to {point}");
        return hit;
    }

    /// <summary>Every prop a player can wreck: breakables (glass panes included), destroyables and rigid glass.</summary>
    public static int WreckableProps(GameObject room) =>
        room.GetComponentsInChildren<Breakable>(includeInactive: true).Length
        + room.GetComponentsInChildren<BreakableSurface>(includeInactive: true).Count(s => s.GetComponentInParent<Breakable>() is null)
        + room.GetComponentsInChildren<Destroyable>(includeInactive: true).Length
        + room.GetComponentsInChildren<RigidGlass>(includeInactive: true).Length;
}
