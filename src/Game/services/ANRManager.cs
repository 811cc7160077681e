using Host;
using Host.Platform;

/// <summary>
/// Starts the application-not-responding watchdog, for the whole run or (with <see cref="_runOnAdsOnly"/>) only
/// while an advert is on screen. A desktop build has no such watchdog: its calls reach <see cref="ANRSupervisor"/>,
/// which does nothing.
/// </summary>
public class ANRManager : Behaviour
{
    public static ANRManager? controller;

    /// <summary>Watch only while an advert is shown.</summary>
    public bool _runOnAdsOnly;

    protected override void Awake()
    {
        if (controller is not null && controller && controller != this)
        {
            Destroy(GameObject);
            return;
        }
        controller = this;
        DontDestroyOnLoad(GameObject);
        Log.Info("Starting Ad Error Checker");
        ANRSupervisor.create();
        if (!_runOnAdsOnly) ANRSupervisor.start();
    }

    protected override void OnDestroy()
    {
        if (controller == this) controller = null;
    }
}
