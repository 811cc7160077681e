namespace Host;

/// <summary>
/// Delivers particle notifications to the components of an object that override them. A beam can strike dozens
/// of times a second, so delivery allocates nothing: the component list is walked by index, re-checked as it goes
/// (a handler may add or remove components).
/// </summary>
internal static class ParticleMessages
{
    public static void Collision(GameObject target, GameObject other)
    {
        var list = target._components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !LifecycleMethods.Overrides(c.GetType(), nameof(Component.OnParticleCollision))) continue;
            if (c is Behaviour { Enabled: false }) continue;
            if (target.World is { RethrowComponentExceptions: false } w)
            {
                try { c.OnParticleCollision(other); }
                catch (Exception e) { w.ReportException(e); }
            }
            else c.OnParticleCollision(other);
        }
    }

    public static void Stopped(GameObject target)
    {
        var list = target._components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !LifecycleMethods.Overrides(c.GetType(), nameof(Component.OnParticleSystemStopped))) continue;
            if (target.World is { RethrowComponentExceptions: false } w)
            {
                try { c.OnParticleSystemStopped(); }
                catch (Exception e) { w.ReportException(e); }
            }
            else c.OnParticleSystemStopped();
        }
    }
}
