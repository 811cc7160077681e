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
        marks.Place(Transform.Position, reach, minSize + (maxSize - minSize) * t, _laid * 137.5f % 360f);
    }
}
