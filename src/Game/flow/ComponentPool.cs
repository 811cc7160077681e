/*
 * Ties a pooled component's scene object to its state: AddNewElement switches a new one off, Get
 * switches it on once the base pool has supplied it, and ReturnToPoolInternal switches it off
 * before the base takes it back.
 */
using Host;

/// <summary>A pool of components whose scene objects are switched on while handed out and off while idle.</summary>
public class ComponentPool<T> : Pool<T> where T : Component
{
    public ComponentPool(Func<T?> factory, Action<T>? reset, int initialCapacity) : base(factory, reset, initialCapacity) { }

    public ComponentPool(Func<T?> factory) : base(factory) { }

    public ComponentPool(Func<T?> factory, int initialCapacity) : base(factory, initialCapacity) { }

    public override T Get(Action<T>? resetOverride)
    {
        var element = base.Get(resetOverride);
        element.GameObject.SetActive(true);
        return element;
    }

    protected override void ReturnToPoolInternal(T element)
    {
        element.GameObject.SetActive(false);
        base.ReturnToPoolInternal(element);
    }

    protected override T? AddNewElement()
    {
        var element = base.AddNewElement();
        // The factory may yield null, which is passed on with nothing to switch off.
        element?.GameObject.SetActive(false);
        return element;
    }
}
