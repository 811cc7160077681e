using Content;
using Host;
using Host.Testing;

namespace Game.Tests.world.props;

/// <summary>
/// A prop broken by a shot in the middle of held fire: its fragments, their bodies and shapes and its shatter
/// effect were readied as the room copy was made, so the break and the tumbling that follows allocate nothing.
/// </summary>
public class PropBreakAllocationTests
{
    [Fact]
    public void Breaking_an_office_prop_and_its_pieces_landing_allocate_nothing_once_a_room_copy_has_been_broken()
    {
        using var world = TestWorld.Create(frameTime: 1f / 60);
        GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow(global::Content.Scenes.GameScene.Name);
        world.Step(120);
        PhysicsWorld.Of(world.World).ReuseCollisionCallbacks = true;   // as the game scene has it

        // Screens are left out: the material of a screen that goes dark becomes its own as it does.
        Queue<Breakable> Props() => new(RoomController.instance!.SpawnedActiveRoom!.GetComponentsInChildren<Breakable>()
            .Where(b => !b._explosive && !b._window && !b.powerConnect && !b.machine
                && b._brokenVersion?.GetComponentInChildren<ScreenFailure>(includeInactive: true) is null));
        var props = Props();
        int count = props.Count;
        Assert.True(count >= 10, $"only {count} props to break");
        void BreakNext()
        {
            props.Dequeue().Break(1000f);
            world.Step(30);
        }
        // The first copy of the room breaks everything once: the pools, the physics engine's lists and the
        // piece list grow to a broken office.
        while (props.Count > 0) BreakNext();
        world.Step(60);
        RoomController.instance!.ResetRoom();
        world.Step(240);

        props = Props();
        Assert.Equal(count, props.Count);
        Assert.Equal(0, Host.Tests.support.Allocations.Fewest(BreakNext));
        Assert.Equal(0, world.World.ExceptionCount);
    }
}
