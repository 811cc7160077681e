/*
 * Plays the registered "Kablamo" scene in a test world and checks what reversed gravity does to
 * its props and characters, and what a room reset undoes. Both tests let the scene settle, find
 * its GravityController and drive that directly. Gravity is reached through the static Physics
 * class, so the first test restores it in a finally block, while the second relies on the room
 * reset that it is checking.
 */
using System.Numerics;
using Content;
using Host;
using Host.Testing;

namespace Game.Tests.characters;

public class GravityContentTests
{
    [Fact]
    public void Reversed_gravity_sends_the_office_props_and_dummies_to_the_ceiling()
    {
        using var world = TestWorld.Create();
        GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow("Kablamo");
        world.StepSeconds(0.5f);
        var controller = HostObject.FindObjectOfType<GravityController>()!;
        var chair = HostObject.FindObjectsOfType<Rigidbody>().First(b => b.Name == "Office Chair");
        // Checked before gravity changes, so a chair that stays down cannot be mistaken for one
        // the controller never listed.
        Assert.Contains(chair, controller.rigidbodies);
        try
        {
            controller.SetYGravityModfier(-1);
            world.StepSeconds(2);
            Assert.True(chair.Position.Y > 2, $"the chair is at {chair.Position.Y}");
            Assert.All(HostObject.FindObjectsOfType<Character>(), d => Assert.True(d.IsRagdoll));
        }
        finally { controller.ResetGravity(); }
    }

    [Fact]
    public void A_reset_under_reversed_gravity_brings_standing_dummies_and_normal_gravity()
    {
        using var world = TestWorld.Create();
        GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow("Kablamo");
        world.StepSeconds(0.3f);
        var controller = HostObject.FindObjectOfType<GravityController>()!;
        controller.SetYGravityModfier(-1);
        world.StepSeconds(0.5f);
        RoomController.instance!.ResetRoom();
        // The dummies are looked up only after this second, so those found are the ones standing
        // after the reset, with time to topple if they were going to.
        world.StepSeconds(1);
        Assert.Equal(-9.81f, Physics.Gravity.Y, 4);
        Assert.True(controller.defaultGravity);
        var dummies = HostObject.FindObjectsOfType<Character>();
        Assert.NotEmpty(dummies);
        Assert.All(dummies, d => Assert.False(d.IsRagdoll, $"{d.Name} fell over after the reset"));
    }
}
