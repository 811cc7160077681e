/*
 * Fills a component pool with copies of one template, each made at the template's current position
 * and rotation, then handed to the optional initializer. The shorter constructors all lead to the
 * last one.
 */
using Host;

/// <summary>A component pool that makes its members by copying a template.</summary>
public class AutoComponentTemplatePool<T> : ComponentPool<T> where T : Component
{
    protected T m_Template;
    protected Action<T>? m_Initialize;

    public AutoComponentTemplatePool(T template) : this(template, null, null, 0) { }

    public AutoComponentTemplatePool(T template, Action<T>? initialize) : this(template, initialize, null, 0) { }

    public AutoComponentTemplatePool(T template, Action<T>? initialize, Action<T>? reset) : this(template, initialize, reset, 0) { }

    public AutoComponentTemplatePool(T template, int initialCapacity) : this(template, null, null, initialCapacity) { }

    public AutoComponentTemplatePool(T template, Action<T>? initialize, Action<T>? reset, int initialCapacity)
        : base(DummyFactory, reset, 0)
    {
        m_Template = template ?? throw new ArgumentNullException(nameof(template));
        m_Initialize = initialize;
        m_Factory = TemplateFactory;
        if (initialCapacity > 0) Grow(initialCapacity);
    }

    public T Template => m_Template;

    T? TemplateFactory()
    {
        if (!m_Template) return null;
        var t = m_Template.Transform;
        var copy = HostObject.Instantiate(m_Template, t.Position, t.Rotation);
        m_Initialize?.Invoke(copy);
        return copy;
    }
}
