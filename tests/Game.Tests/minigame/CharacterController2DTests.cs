/*
 * Checks that the runner's ground type follows the layer of the collider beneath it, and that this
 * type governs both the gravity scale and whether a jump can start. Each case builds a tiny 2D
 * scene, lets it settle, then presses the jump key.
 */
using System.Numerics;
using Host;
using Host.Testing;

namespace Game.Tests.minigame;

public class CharacterController2DTests
{
    const int Soft = 11, Hard = 8;

    [Theory]
    [InlineData(Soft, GroundType.Soft)]
    [InlineData(Hard, GroundType.Hard)]
    [InlineData(-1, GroundType.None)]
    public void The_layer_touched_below_decides_the_ground_and_a_jump_needs_some(int groundLayer, GroundType expected)
    {
        using var world = TestWorld.Create(frameTime: 0.02f);
        world.World.Clock.FixedDeltaTime = 0.02f;
        // For -1 no ground is spawned, so the runner falls with the fall gravity of 3. Otherwise
        // the slab, 1 high and centred at -0.5, has its top at 0, exactly under the runner's feet.
        if (groundLayer >= 0)
        {
            var ground = world.Spawn("Ground", new Vector3(0, -0.5f, 0));
            ground.Layer = groundLayer;
            ground.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(40, 1));
        }
        var go = world.Spawn("Runner", new Vector3(0, 0.5f, 0));
        go.AddComponent<Rigidbody2D>(r => r.FreezeRotation = true);
        go.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(1, 1));
        var runner = go.AddComponent<CharacterController2D>(c =>
        {
            // Masks hold one bit per layer: layer 11 gives 2048 and layer 8 gives 256.
            c.softGroundMask = 1 << Soft;
            c.hardGroundMask = 1 << Hard;
            c.groundedGravityScale = 0.5f;
            c.fallGravityScale = 3;
        });
        world.Step(10);
        Assert.Equal(expected, runner.groundType);
        Assert.Equal(expected == GroundType.None ? 3 : 0.5f, runner.controllerRigidbody!.GravityScale);

        world.KeyDown(Key.W);
        world.Step(2);
        Assert.Equal(expected != GroundType.None, runner.isJumping);
    }
}
