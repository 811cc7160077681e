using System.Numerics;
using Host;

/// <summary>
/// The loose pieces a room has made (fragments of broken props, glass shards, chips), oldest first. Past
/// <see cref="MaximumPieces"/> the oldest small ones fade away, so chains of blasts cannot bury the physics under
/// thousands of bodies; heavy pieces stay. Pieces also rest sooner than other bodies once they lie still.
/// </summary>
public static class LiveDebris
{
    /// <summary>Most loose pieces alive in a room at once: enough for every prop of the office broken at once.</summary>
    public const int RoomMaximumPieces = 400;

    /// <summary>
    /// Most loose pieces alive at once: one room's worth. A world that holds several rooms side by side (a benchmark
    /// of room copies) raises it by their number, so each room keeps its own share.
    /// </summary>
    public static int MaximumPieces { get; set; } = RoomMaximumPieces;

    /// <summary>Pieces up to this mass (kg) may fade to make room; heavier ones are part of the wreck.</summary>
    public const float SmallPieceMass = 5f;

    /// <summary>A piece rests after this long below <see cref="RestSpeed"/> (others wait a second).</summary>
    public const float RestDelay = 0.3f, RestSpeed = 0.45f;

    static readonly LinkedList<Rigidbody> Pieces = new();

    public static int Count => Pieces.Count;

    /// <summary>Counts <paramref name="piece"/> in; the oldest small pieces fade if that makes too many.</summary>
    public static void Add(Rigidbody? piece)
    {
        if (piece is null || !piece) return;
        piece.SleepDelay = RestDelay;
        piece.SleepSpeed = RestSpeed;
        if (SpareNodes.TryPop(out var node))
        {
            node.Value = piece;
            Pieces.AddLast(node);
        }
        else Pieces.AddLast(piece);
        if (Pieces.Count > MaximumPieces) MakeRoom();
    }

    // Nodes of pieces that left the list, kept for the next pieces: a break adds a piece per fragment, and a
    // list node made for each would be garbage by the next reset. A full list's worth is made up front.
    static readonly Stack<LinkedListNode<Rigidbody>> SpareNodes = MakeNodes(RoomMaximumPieces);

    static Stack<LinkedListNode<Rigidbody>> MakeNodes(int count)
    {
        var nodes = new Stack<LinkedListNode<Rigidbody>>(count);
        for (int i = 0; i < count; i++) nodes.Push(new LinkedListNode<Rigidbody>(null!));
        return nodes;
    }

    static void Forget(LinkedListNode<Rigidbody> node)
    {
        Pieces.Remove(node);
        node.Value = null!;
        SpareNodes.Push(node);
    }

    /// <summary>Forgets every piece (a fresh room copy has none; the old copy's go with it).</summary>
    public static void Clear()
    {
        while (Pieces.First is { } node) Forget(node);
    }

    static void MakeRoom()
    {
        var node = Pieces.First;
        while (node is not null && Pieces.Count > MaximumPieces)
        {
            var next = node.Next;
            var piece = node.Value;
            if (!piece || !piece.GameObject.ActiveInHierarchy) Forget(node);
            else if (piece.Mass <= SmallPieceMass)
            {
                Forget(node);
                piece.GameObject.AddComponent<DebrisFade>();
            }
            node = next;
        }
    }
}
