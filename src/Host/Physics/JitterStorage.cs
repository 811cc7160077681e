using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Host;

/// <summary>
/// Room made ahead in the physics engine's own managed lists, which it starts empty and grows as they fill: a
/// body's shapes, contacts and connected bodies (grown on a new shard's, fragment's or limb's first contacts), the
/// island it starts in (grown as touching bodies join it), and the world's spare contact records and their look-up
/// (grown whenever more things touch at once than ever before). Jitter offers no setting for these; the lists are reached by name, and a build of it without them is
/// left as it is (it only allocates as it goes, as before).
/// </summary>
internal static class JitterStorage
{
    /// <summary>Shapes, contacts and connections a moving body has room for: a piece lying among others.</summary>
    public const int MovingShapes = 4, MovingContacts = 17, MovingConnections = 8;

    /// <summary>Bodies a new body's island has room for: a small pile of pieces that touch.</summary>
    public const int IslandBodies = 37;

    /// <summary>Contacts a fixed body has room for: a counter with a few pieces resting on it, and for a larger one
    /// as many pieces as could lie on its top, one to a quarter square metre (a floor strewn with debris).</summary>
    public const int FixedContacts = 17, MostFixedContacts = 1024;
    const float PiecesPerSquareMetre = 4;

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
            if (body.Island is { } island) IslandSet(island).EnsureCapacity(IslandBodies);
        }
        catch (MissingMemberException)
        {
            _unavailable = true;
        }
    }

    /// <summary>Room in a fixed body's contacts for what could rest on the top of its shapes.</summary>
    public static void ReserveFixed(JRigidBody body)
    {
        if (_unavailable || body.Shapes.Count == 0) return;
        var box = body.Shapes[0].WorldBoundingBox;
        for (int i = 1; i < body.Shapes.Count; i++) box = Jitter2.LinearMath.JBoundingBox.CreateMerged(box, body.Shapes[i].WorldBoundingBox);
        float top = MathF.Max(0, box.Max.X - box.Min.X) * MathF.Max(0, box.Max.Z - box.Min.Z);
        int contacts = (int)Math.Clamp(top * PiecesPerSquareMetre, FixedContacts, MostFixedContacts);
        try
        {
            Contacts(body).EnsureCapacity(contacts);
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
            // The islands that merging piles give back, and the contacts whose begin is told at the step's end.
            IslandPool(world).EnsureCapacity(count);
            var dispatch = DispatchArbiters(world);
            if (dispatch.Capacity < count) dispatch.Capacity = count;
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

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    static extern ref HashSet<JRigidBody> IslandSet(Jitter2.Collision.Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    static extern ref Stack<Jitter2.Collision.Island> IslandPool(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dispatchArbiters")]
    static extern ref List<Arbiter> DispatchArbiters(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    static extern ref Stack<Arbiter> ArbiterPool(JWorld world);
}
