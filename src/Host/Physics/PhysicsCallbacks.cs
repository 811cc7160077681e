namespace Host;

/// <summary>The physics notifications a behaviour may receive.</summary>
internal enum PhysicsMessage
{
    CollisionEnter, CollisionStay, CollisionExit,
    TriggerEnter, TriggerStay, TriggerExit,
    JointBreak,
    CollisionEnter2D, CollisionStay2D, CollisionExit2D,
    TriggerEnter2D, TriggerStay2D, TriggerExit2D,
}

/// <summary>
/// Delivers a physics notification to every enabled behaviour of an object that overrides the matching method;
/// a component that throws is reported like any other component failure and the rest still hear.
/// </summary>
internal static class PhysicsCallbacks
{
    static readonly string[] Names =
    [
        nameof(Behaviour.OnCollisionEnter), nameof(Behaviour.OnCollisionStay), nameof(Behaviour.OnCollisionExit),
        nameof(Behaviour.OnTriggerEnter), nameof(Behaviour.OnTriggerStay), nameof(Behaviour.OnTriggerExit),
        nameof(Behaviour.OnJointBreak),
        nameof(Behaviour.OnCollisionEnter2D), nameof(Behaviour.OnCollisionStay2D), nameof(Behaviour.OnCollisionExit2D),
        nameof(Behaviour.OnTriggerEnter2D), nameof(Behaviour.OnTriggerStay2D), nameof(Behaviour.OnTriggerExit2D),
    ];

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> Masks = new();

    /// <summary>The physics messages a type overrides, one bit each, found once per type.</summary>
    internal static int MaskOf(Type type) => Masks.GetOrAdd(type, static t =>
    {
        int mask = 0;
        for (int i = 0; i < Names.Length; i++)
            if (LifecycleMethods.Overrides(t, Names[i])) mask |= 1 << i;
        return mask;
    });

    /// <summary>True when some enabled behaviour of <paramref name="go"/> listens for <paramref name="message"/>.</summary>
    public static bool HasReceiver(GameObject? go, PhysicsMessage message)
    {
        if (go is null || go._physicsListeners == 0 || !go.ActiveInHierarchy) return false;
        int bit = 1 << (int)message;
        foreach (var c in go._components)
            if (c is Behaviour b && (b.Overridden.PhysicsMessages & bit) != 0 && b.IsActiveAndEnabled) return true;
        return false;
    }

    public static void Send(World world, GameObject go, PhysicsMessage message, object? argument, float value = 0)
    {
        if (!go.ActiveInHierarchy) return;
        int bit = 1 << (int)message;
        var list = go._components;
        // The list may change while we go (a handler adding or removing components): walk by index, re-checking.
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || (b.Overridden.PhysicsMessages & bit) == 0 || !b.IsActiveAndEnabled) continue;
            if (world.RethrowComponentExceptions) Call(b, message, argument, value);
            else
            {
                try { Call(b, message, argument, value); }
                catch (Exception e) { world.ReportException(e); }
            }
        }
    }

    static void Call(Behaviour b, PhysicsMessage message, object? argument, float value)
    {
        switch (message)
        {
            case PhysicsMessage.CollisionEnter: b.OnCollisionEnter((Collision)argument!); break;
            case PhysicsMessage.CollisionStay: b.OnCollisionStay((Collision)argument!); break;
            case PhysicsMessage.CollisionExit: b.OnCollisionExit((Collision)argument!); break;
            case PhysicsMessage.TriggerEnter: b.OnTriggerEnter((Collider)argument!); break;
            case PhysicsMessage.TriggerStay: b.OnTriggerStay((Collider)argument!); break;
            case PhysicsMessage.TriggerExit: b.OnTriggerExit((Collider)argument!); break;
            case PhysicsMessage.JointBreak: b.OnJointBreak(value); break;
            case PhysicsMessage.CollisionEnter2D: b.OnCollisionEnter2D((Collision2D)argument!); break;
            case PhysicsMessage.CollisionStay2D: b.OnCollisionStay2D((Collision2D)argument!); break;
            case PhysicsMessage.CollisionExit2D: b.OnCollisionExit2D((Collision2D)argument!); break;
            case PhysicsMessage.TriggerEnter2D: b.OnTriggerEnter2D((Collider2D)argument!); break;
            case PhysicsMessage.TriggerStay2D: b.OnTriggerStay2D((Collider2D)argument!); break;
            case PhysicsMessage.TriggerExit2D: b.OnTriggerExit2D((Collider2D)argument!); break;
        }
    }

    /// <summary>The objects that hear about a collider: its own and, when different, its body's.</summary>
    public static (GameObject Own, GameObject? Body) Targets(GameObject own, Component? body)
    {
        var bodyObject = body is not null && body ? body.GameObject : null;
        return (own, bodyObject == own ? null : bodyObject);
    }
}
