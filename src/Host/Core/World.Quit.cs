namespace Host;

public sealed partial class World
{
    bool _quitNotified;

    /// <summary>
    /// Tells every component of the loaded scenes (inactive ones too) that the application is quitting normally,
    /// once per world. Run loops call it after their last frame and before the stored preferences are saved; a
    /// process that is killed never gets here, so anything stored only at quit is then lost.
    /// </summary>
    public void NotifyApplicationQuit()
    {
        if (_quitNotified) return;
        _quitNotified = true;
        MakeCurrent();
        foreach (var go in Scenes.EnumerateObjects(includeInactive: true).ToArray())
            foreach (var c in go.GetComponents<Component>())
            {
                if (!LifecycleMethods.Overrides(c.GetType(), nameof(Component.OnApplicationQuit))) continue;
                try { c.OnApplicationQuit(); }
                catch (Exception e) { ReportException(e); }
            }
    }
}
