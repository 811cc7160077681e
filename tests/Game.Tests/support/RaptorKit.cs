/*
 * Builds its scene in one static factory, since the constructor only stores what the factory made,
 * and hands tests the world, controller and raptor to step and inspect. Targets are added
 * afterwards, one call each, to the same world. Two pieces of static state, the bonus offer and
 * the joystick direction, would outlive a world, so disposal resets them along with it.
 */
using System.Numerics;
using Host;
using Host.Testing;
using Raptor_Game;

namespace Game.Tests.support;

/// <summary>
/// A small mini-game world: a controller, a long strip of ground on the environment layer and a raptor standing
/// on it facing right, with its bite point 1.6 units in front of it.
/// </summary>
public sealed class RaptorKit : IDisposable
{
    public const int Environment = 8, PlayerLayer = 9, Objects = 10;

    public TestWorld World { get; }
    public GameController Controller { get; }
    public Player Raptor { get; }

    RaptorKit(TestWorld world, GameController controller, Player raptor)
    {
        World = world;
        Controller = controller;
        Raptor = raptor;
    }

    public static RaptorKit Create(float startingTime = 30, bool ground = true, Action<Player>? configure = null)
    {
        var world = TestWorld.Create(frameTime: 0.02f);
        // Matches the world's frame time, so one frame covers the same 0.02 s as one physics step.
        world.World.Clock.FixedDeltaTime = 0.02f;
        // Static, so a value left by an earlier test is cleared before the controller exists.
        RaptorBonusOffer.raptorRewardedOption = null;
        // Lets the raptor's body pass through targets instead of being stopped by them.
        Physics2D.IgnoreLayerCollision(PlayerLayer, Objects);
        var controller = world.Spawn("Controller").AddComponent<GameController>(g =>
        {
            g.StartingTime = startingTime;
            // A mask is a set of bits, not a layer number: layer 9 becomes 1 << 9 = 512.
            g.playerLayer = 1 << PlayerLayer;
        });
        if (ground)
        {
            // Centred at -0.5 and one unit high, the ground has its top at y = 0, where the
            // raptor's 1.6 high box centred at 0.8 has its bottom edge.
            var floor = world.Spawn("Ground", new Vector3(0, -0.5f, 0));
            floor.Layer = Environment;
            floor.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(200, 1));
        }
        var go = world.Spawn("Raptor", new Vector3(0, 0.8f, 0));
        go.Layer = PlayerLayer;
        go.AddComponent<Rigidbody2D>(r => r.FreezeRotation = true);
        go.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(2.2f, 1.6f));
        var puppet = world.Spawn("Puppet");
        puppet.Transform.SetParent(go.Transform, false);
        var chomp = world.Spawn("Chomp");
        chomp.Transform.SetParent(go.Transform, false);
        chomp.Transform.LocalPosition = new Vector3(1.6f, 0.3f, 0);
        var raptor = go.AddComponent<Player>(p =>
        {
            p.puppet = puppet.Transform;
            p._chompNode = chomp.Transform;
            p.EnvironmentMask = 1 << Environment;
            // Runs last, so a test can override the values set just above.
            configure?.Invoke(p);
        });
        world.Step();
        return new RaptorKit(world, controller, raptor);
    }

    /// <summary>A worker-like target with a body and a <see cref="RaptorObject"/> at <paramref name="x"/>.</summary>
    public RaptorObject Target(float x, ObjectType type = ObjectType.Worker, int score = 10, float y = 1)
    {
        var go = World.Spawn("Target", new Vector3(x, y, 0));
        go.Layer = Objects;
        go.AddComponent<Rigidbody2D>(r => { r.BodyType = RigidbodyType2D.Kinematic; });
        // Two units high around the default y of 1, the box reaches from the ground at 0 up to 2.
        go.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(0.8f, 2));
        return go.AddComponent<RaptorObject>(o => { o.type = type; o.scoreValue = score; });
    }

    public void Dispose()
    {
        RaptorBonusOffer.raptorRewardedOption = null;
        Raptor_Game.Joystick._movementDir = Vector2.Zero;
        World.Dispose();
    }
}
