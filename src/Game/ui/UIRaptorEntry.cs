using Host;

/// <summary>
/// The main menu's way into the mini-game: shown only once the arcade machine has unlocked it (in the save, or
/// in the device's own record of the unlock).
/// </summary>
public class UIRaptorEntry : Behaviour
{
    public static bool Unlocked => ArcadeMachine.RaptorMinigameUnlocked || Preferences.GetInt(ArcadeMachine.RaptorUnlockedKey) == 1;

    protected override void Start() => GameObject.SetActive(Unlocked);
}
