using System.Numerics;
using Content;
using Host;
using Host.Testing;
using Host.UI;

namespace Game.Tests.build;

/// <summary>The real game scene, headless, taken into the build room through the room bar as a player would.</summary>
public sealed class BuildRoomFixture : IDisposable
{
    public TestWorld World { get; }

    public BuildRoomFixture(string? dataFolder = null)
    {
        World = TestWorld.Create(dataFolder: dataFolder);
        GameContent.Register(World.World);
        World.World.Scenes.LoadSceneNow("Kablamo");
        World.StepSeconds(0.3f);
        EnterRoom("Build");
    }

    public BuildController Build => BuildController.instance!;
    public BuildTool Tool => BuildTool.instance!;
    public RoomController Rooms => RoomController.instance!;

    public void EnterRoom(string room)
    {
        Tap("Room Button");
        Tap(room + " Room");
        World.Step();
    }

    public static Vector2 ScreenCentre(string objectName)
    {
        var go = GameObject.Find(objectName) ?? throw new InvalidOperationException($"no {objectName}");
        var corners = go.GetComponent<RectTransform>()!.GetWorldCorners();
        var c = (corners[0] + corners[2]) / 2;
        return new Vector2(c.X, c.Y);
    }

    public void Tap(string objectName) => World.Tap(ScreenCentre(objectName));

    /// <summary>Presses a key (with Ctrl and Shift held when asked) for one frame.</summary>
    public void Press(Key key, bool ctrl = false, bool shift = false)
    {
        if (ctrl) World.KeyDown(Key.LeftControl);
        if (shift) World.KeyDown(Key.LeftShift);
        World.KeyDown(key);
        World.Step();
        World.KeyUp(key);
        if (shift) World.KeyUp(Key.LeftShift);
        if (ctrl) World.KeyUp(Key.LeftControl);
        World.Step();
    }

    /// <summary>The screen point where a room point is seen.</summary>
    public Vector2 ScreenOf(Vector3 roomPoint)
    {
        var s = Camera.Main!.WorldToScreenPoint(Rooms.SpawnedActiveRoom!.Transform.TransformPoint(roomPoint));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The copies in the room, as (name, room position, yaw) in layout order.</summary>
    public List<(string, Vector3, float)> CopiesInRoom() =>
        Build.Layout.Items.Select(i =>
        {
            var copy = Build.View.CopyOf(i.Id) ?? throw new InvalidOperationException($"item {i.Id} has no copy");
            var t = copy.Transform;
            return (copy.Name, t.LocalPosition, t.LocalRotation.Y);
        }).ToList();

    public void Dispose() => World.Dispose();
}
