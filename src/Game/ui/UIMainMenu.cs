using Host;
using Host.Platform;

/// <summary>
/// The main menu: shows the mini-game's entry once the mini-game is unlocked (by the save or by the device's own
/// record), the games-service buttons while the player is signed in, and asks the consent question when the
/// advertising service is ready and the question has not been answered with consent.
/// </summary>
public class UIMainMenu : Behaviour
{
    public const string DataDialogResource = "UI/DataDialog";

    public static UIMainMenu? instance;

    public GameObject? raptorMiniGameObj;
    public Transform? dataDialogInsertMarker;
    public GameObject? nativeOptions;

    protected override void Awake()
    {
        instance = this;
        raptorMiniGameObj?.SetActive(false);
        ShowNativeOptions();
    }

    protected override void Start() => RaptorGameAvailable();

    protected override void OnEnable()
    {
        MediationController.onMediationInitialisedE += ShowDialog;
        CloudController.onSocialAuthenticatedE += ShowNativeOptions;
    }

    protected override void OnDisable()
    {
        MediationController.onMediationInitialisedE -= ShowDialog;
        CloudController.onSocialAuthenticatedE -= ShowNativeOptions;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows the mini-game's entry if either record says it is unlocked; never hides it.</summary>
    public void RaptorGameAvailable()
    {
        if (raptorMiniGameObj is null) return;
        if (PersistenceController.DataLoaded && PersistenceController.RaptorMinigameUnlocked) raptorMiniGameObj.SetActive(true);
        if (Preferences.GetInt(ArcadeMachine.RaptorUnlockedKey) == 1) raptorMiniGameObj.SetActive(true);
    }

    public void ShowNativeOptions() => nativeOptions?.SetActive(CloudController.IsSocialAuthenticated);

    public void ShowDialog()
    {
        if (Preferences.HasKey("ConsentRequested") && Preferences.GetInt("ConsentRequested") != 0) return;
        var template = Resources.Load<GameObject>(DataDialogResource);
        if (template is null)
        {
            Log.Warning($"The consent dialog {DataDialogResource} is missing; the question is not asked.");
            return;
        }
        var dialog = Instantiate(template, dataDialogInsertMarker);
        dialog.SetActive(true);
        dialog.GetComponentInChildren<WindowTween>()?.TriggerTransition(false);
    }
}
