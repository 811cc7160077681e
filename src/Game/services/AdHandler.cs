using Host.Platform;

/// <summary>Limits the watchdog to the time an advert is on screen.</summary>
public static class AdHandler
{
    public static void CaptureANRBeforeShow()
    {
        Log.Info("Ad Error Checker: Starting capture...");
        ANRSupervisor.create();
        ANRSupervisor.start();
    }

    public static void CaptureANRAfterShow()
    {
        Log.Info("Ad Error Checker: Stopping capture...");
        ANRSupervisor.create();
        ANRSupervisor.stop();
    }
}
