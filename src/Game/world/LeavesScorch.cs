using System.Numerics;
using Host;

/// <summary>
/// On an explosion effect: each time it plays it leaves a lasting scorch mark on the ground below it, laid by
/// <see cref="ScorchMarks"/>. Laid on the first frame after the effect is switched on, once it has been moved to
/// where it goes off (pools and breakables switch an effect on before they place it).
/// </summary>
public class LeavesScorch : Behaviour
{
    /// <summary>How far below the effect the ground may be.</summary>
    public float reach = 1.6f;
    /// <summary>Size of the mark, metres from edge to edge (smallest and largest).</summary>
    public float minSize = 1.7f, maxSize = 2.2f;
    /// <summary>How near a wall must be for the blast to blacken it too (0: floors only).</summary>
    public float wallReach;

    [Runtime] bool _pending;
    // Its own sequence: marks vary in size and turn without shifting the shared random source seeded runs repeat.
    [Runtime] int _laid;

    protected override void OnEnable() => _pending = true;

    protected override void Update()
    {
        if (!_pending) return;
        _pending = false;
        var marks = ScorchMarks.Instance;
        if (marks is null || !marks) return;
        _laid++;
        float t = (_laid * 0.618034f) % 1f;
        float size = minSize + (maxSize - minSize) * t, turn = _laid * 137.5f % 360f;
        marks.Place(Transform.Position, reach, size, turn);
        if (wallReach > 0) BlackenNearestWall(marks, size * 0.8f, turn);
    }

    static readonly Vector3[] Sides = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ];

    // A rocket that bursts against a wall blackens the wall it burst on: the nearest of the four sides within reach.
    void BlackenNearestWall(ScorchMarks marks, float size, float turn)
    {
        var at = Transform.Position;
        Vector3? best = null;
        float nearest = wallReach;
        foreach (var side in Sides)
            if (Physics.Raycast(at, side, out var hit, nearest, ScorchMarks.GroundMask, QueryTriggerInteraction.Ignore)
                && hit.Collider is { } c && c.AttachedRigidbody is null)
            {
                nearest = hit.Distance;
                best = side;
            }
        if (best is { } wall) marks.Place(at, wall, nearest + 0.05f, size, turn);
    }
}
