using Host;

/// <summary>
/// Marks a template as poolable and remembers, on each copy, the pool that handed it out.
/// </summary>
public class Poolable : Behaviour
{
    public int initialPoolCapacity = 10;

    [Runtime] public Pool<Poolable>? pool;
}
