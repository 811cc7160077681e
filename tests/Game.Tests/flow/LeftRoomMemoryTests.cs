using System.Numerics;
using System.Runtime.CompilerServices;
using Content;
using Content.Rooms;
using Content.Weapons;
using Host;
using Game.Tests.support;
using Host.Testing;

namespace Game.Tests.flow;

/// <summary>
/// A room the player leaves must go from memory whole. Scratch buffers of queries, dedupe sets and lists of the
/// room's dummies and bodies that are not emptied keep the last objects they saw alive, and with them the meshes,
/// terrain and ragdolls those objects point at, until the buffer happens to be overwritten.
/// </summary>
public class LeftRoomMemoryTests
{
    [Theory]
    [InlineData("Office")]
    [InlineData("Warehouse")]
    public void A_room_played_with_every_weapon_and_then_left_is_collected_whole(string label)
    {
        using var world = TestWorld.Create(frameTime: 1f / 60, seed: 5);
        GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow("Kablamo");
        world.Step(5);
        UIRoomButton.Select(RoomCatalogue.All.First(r => r.Label == label).Room);
        world.Step(30);

        var left = PlayThenLeave(world, RoomCatalogue.All.First(r => r.Label != label).Room);
        // The replay keeps what vanished in its window (weapons in flight at the change go a frame later), so the
        // check comes once that window has passed.
        var recorder = PoseRecorder.Of(world.World);
        world.Step((int)MathF.Ceiling(recorder.Capacity * world.World.Clock.FixedDeltaTime * 60) + 10);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // Pooled members that lived in the room are not destroyed with it: only what was destroyed must be gone.
        var alive = left.Select(w => w.Target).OfType<GameObject>().Where(g => g.IsDestroyed).ToList();
        if (alive.Count > 0)
        {
            var held = new HashSet<object>(alive, ReferenceEqualityComparer.Instance);
            string path = RetentionPath.Explain(held.Contains,
                [typeof(WeaponController).Assembly, typeof(GameContent).Assembly, typeof(World).Assembly, .. AppDomain.CurrentDomain.GetAssemblies().Where(a => a.GetName().Name == "Jitter2")], ("world", world));
            Assert.Fail($"{alive.Count} objects of the {label} still in memory after it was left " +
                        $"({string.Join(", ", alive.Select(g => g.Name).Distinct().Order().Take(12))}); held through {path}");
        }
        Assert.Equal(0, world.World.ExceptionCount);
    }

    // Every weapon of the arsenal used at a few points of the view, then the room changed the way its button does.
    // Returns weak references to every object of the room copy, taken before leaving;
    // kept out of the test's own frame so no local there holds one.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static List<WeakReference> PlayThenLeave(TestWorld world, RoomData next)
    {
        var controller = WeaponController.Instance!;
        controller.unlimited = true;
        var points = new[] { new Vector2(0.5f, 0.55f), new Vector2(0.3f, 0.6f), new Vector2(0.7f, 0.45f) };
        foreach (var entry in Arsenal.Entries)
        {
            controller.SelectWeapon(entry.Template);
            foreach (var p in points)
            {
                var camera = Camera.main!;
                var ray = camera.ScreenPointToRay(new Vector2(p.X * camera.PixelWidth, p.Y * camera.PixelHeight));
                var hit = Physics.Raycast(ray, out var h, 100f) ? h : new RayHit { Point = ray.GetPoint(20) };
                int frames = entry.Template.weaponType == WeaponType.HOLDTOFIRE ? 20 : 1;
                for (int i = 0; i < frames; i++)
                {
                    controller.FireWeapon(hit);
                    world.Step();
                }
                controller.StopFiringWeapon();
                if (entry.Template.weaponType == WeaponType.REMOTE) controller.DetonateRemoteWeapon();
                world.Step(10);
            }
        }
        world.Step(60);
        var room = RoomController.instance!.SpawnedActiveRoom!;
        var left = room.GetComponentsInChildren<Transform>(includeInactive: true).Select(t => new WeakReference(t.GameObject)).ToList();
        UIRoomButton.Select(next);
        return left;
    }
}
