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

    public void ArcadeInteraction()
    {
        if (!PersistenceController.RaptorMinigameUnlocked)
        {
            PersistenceController.RaptorMinigameUnlocked = true;
            AchievementsController.UnlockAchievement(AchievementType.Inception);
            GameUI.instance?.ShowRaptor();
        }
        if (Preferences.GetInt(RaptorUnlockedKey) != 1) Preferences.SetInt(RaptorUnlockedKey, 1);
    }
}
