using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Host;

/// <summary>
/// Room made ahead in the physics engine's own managed lists, which it starts empty and grows as they fill: a
/// body's shapes, contacts and connected bodies (grown on a new shard's, fragment's or limb's first contacts) and
/// the world's spare contact records and their look-up (grown whenever more things touch at once than ever
/// before). Jitter offers no setting for these; the lists are reached by name, and a build of it without them is
/// left as it is (it only allocates as it goes, as before).
/// </summary>
internal static class JitterStorage
{
    /// <summary>Shapes, contacts and connections a moving body has room for: a piece lying among others.</summary>
    public const int MovingShapes = 4, MovingContacts = 7, MovingConnections = 8;

    /// <summary>Contacts a fixed body has room for: a floor or counter with a few pieces resting on it.</summary>
    public const int FixedContacts = 17;

    /// <summary>Contact records a world starts with: a room whose every prop lies broken on the floor.</summary>
    public const int WorldArbiters = 1024;

    static volatile bool _unavailable;

    public static void Reserve(JRigidBody body, int shapes, int contacts, int connections)
    {
        if (_unavailable) return;
        try
        {
            var own = Shapes(body);
            if (own.Capacity < shapes) own.Capacity = shapes;
            Contacts(body).EnsureCapacity(contacts);
            var linked = Connections(body);
            if (linked.Capacity < connections) linked.Capacity = connections;
        }
        catch (MissingMemberException)
        {
            _unavailable = true;
        }
    }

    /// <summary>Spare contact records up to <paramref name="count"/>, and room for as many in the world's look-up.</summary>
    public static void ReserveArbiters(JWorld world, int count)
    {
        if (_unavailable) return;
        try
        {
            var pool = ArbiterPool(world);
            while (pool.Count < count) pool.Push(new Arbiter());
            // The look-up's type is the engine's own: reached through reflection, once per world as it is made.
            var arbiters = typeof(JWorld).GetField("arbiters", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(world);
            if (arbiters?.GetType().GetField("dictionaries", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(arbiters)
                is Dictionary<ArbiterKey, Arbiter>[] shards)
                foreach (var shard in shards) shard.EnsureCapacity(count / shards.Length + 1);
        }
        catch (MissingMemberException)
        {
            _unavailable = true;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalShapes")]
    static extern ref List<Jitter2.Collision.Shapes.RigidBodyShape> Shapes(JRigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> Contacts(JRigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<JRigidBody> Connections(JRigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    static extern ref Stack<Arbiter> ArbiterPool(JWorld world);
}
