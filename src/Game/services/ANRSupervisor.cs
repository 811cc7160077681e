using Host.Platform;

/// <summary>
/// The native application-not-responding watchdog of a mobile build. The desktop has none, so its three
/// operations do nothing; the first call says so in the log, once.
/// </summary>
public static class ANRSupervisor
{
    static bool _told;

    public static void create() => Tell();
    public static void start() => Tell();
    public static void stop() => Tell();

    static void Tell()
    {
        if (_told) return;
        _told = true;
        Log.Info("There is no application-not-responding watchdog on the desktop; its calls do nothing.");
    }
}
