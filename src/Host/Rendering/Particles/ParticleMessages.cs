namespace Host;

/// <summary>Delivers particle notifications to the components of an object that override them.</summary>
internal static class ParticleMessages
{
    public static void Collision(GameObject target, GameObject other)
    {
        foreach (var c in target.Components.ToArray())
        {
            if (c.IsDestroyed || !LifecycleMethods.Overrides(c.GetType(), nameof(Component.OnParticleCollision))) continue;
            if (c is Behaviour { Enabled: false }) continue;
            Call(target, () => c.OnParticleCollision(other));
        }
    }

    public static void Stopped(GameObject target)
    {
        foreach (var c in target.Components.ToArray())
        {
            if (c.IsDestroyed || !LifecycleMethods.Overrides(c.GetType(), nameof(Component.OnParticleSystemStopped))) continue;
            Call(target, () => c.OnParticleSystemStopped());
        }
    }

    static void Call(GameObject target, Action a)
    {
        try { a(); }
        catch (Exception e) when (target.World is { } w && !w.RethrowComponentExceptions)
        {
            w.ReportException(e);
        }
    }
}
