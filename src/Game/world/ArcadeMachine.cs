using Host;

/// <summary>
/// The arcade machine on the breakable cabinet: breaking it unlocks the mini-game (the first time only), earns
/// its achievement and offers the mini-game on the HUD.
/// </summary>
public class ArcadeMachine : Behaviour
{
    public delegate void ArcadeInteractedHandler();

    /// <summary>Declared for the HUD; the interaction itself calls the HUD directly.</summary>
#pragma warning disable CS0067
    public static event ArcadeInteractedHandler? onArcadeInteractedHandlerE;
#pragma warning restore CS0067

    /// <summary>Stored-preference key of the device-only unlock flag.</summary>
    public const string RaptorUnlockedKey = "RaptorUnlocked";

    /// <summary>Without a save controller (a bare scene in tests) the unlock lives in memory for the running game.</summary>
    static bool _unlockedInMemory;

    static bool SaveLive => PersistenceController.controller is { } c && c;

    /// <summary>The unlock as the encrypted save holds it.</summary>
    public static bool RaptorMinigameUnlocked => SaveLive ? PersistenceController.RaptorMinigameUnlocked : _unlockedInMemory;

    public void ArcadeInteraction()
    {
        if (!RaptorMinigameUnlocked)
        {
            if (SaveLive) PersistenceController.RaptorMinigameUnlocked = true;
            else _unlockedInMemory = true;
            AchievementsController.UnlockAchievement(AchievementType.Inception);
            GameUI.instance?.ShowRaptor();
        }
        if (Preferences.GetInt(RaptorUnlockedKey) != 1) Preferences.SetInt(RaptorUnlockedKey, 1);
    }

    /// <summary>Forgets the in-memory unlock (a fresh game in tests).</summary>
    internal static void ResetInMemoryUnlock() => _unlockedInMemory = false;
}
