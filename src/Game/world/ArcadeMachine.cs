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

    /// <summary>
    /// The persisted unlock flag of the encrypted save. Until the save controller fills these, the flag lives in
    /// memory for the running game.
    /// </summary>
    public static Func<bool>? GetRaptorMinigameUnlocked;
    public static Action? SetRaptorMinigameUnlocked;
    static bool _unlockedInMemory;

    public static bool RaptorMinigameUnlocked => GetRaptorMinigameUnlocked?.Invoke() ?? _unlockedInMemory;

    public void ArcadeInteraction()
    {
        if (!RaptorMinigameUnlocked)
        {
            if (SetRaptorMinigameUnlocked is { } set) set();
            else _unlockedInMemory = true;
            AchievementsController.UnlockAchievement(AchievementType.Inception);
            GameUI.instance?.ShowRaptor();
        }
        if (Preferences.GetInt(RaptorUnlockedKey) != 1) Preferences.SetInt(RaptorUnlockedKey, 1);
    }

    /// <summary>Forgets the in-memory unlock (a fresh game in tests).</summary>
    internal static void ResetInMemoryUnlock() => _unlockedInMemory = false;
}
