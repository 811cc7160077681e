using Host;
using Host.UI;

/// <summary>
/// The gravity button panel: normal, zero and reversed buttons, with the selected one highlighted, and a toggle
/// button that opens and closes the panel. Choosing zero gravity here unlocks the zero-gravity achievement.
/// </summary>
public class UIGravity : Behaviour
{
    public GravityController? gravityController;
    public Image? defaultSelectedButton;
    public Image? currentSelectedButton;

    /// <summary>The panel holding the gravity buttons, shown and hidden by <see cref="ToggleButton"/>.</summary>
    public GameObject? panel;

    public GameUI? gameUI;

    Color Selected => gameUI ? gameUI._selectedColour : new Color(1f, 0.78f, 0.2f);
    Color Unselected => gameUI ? gameUI._unselectedColour : Color.White;

    protected override void OnEnable() => RoomController.onResetRoomE += OnResetRoom;
    protected override void OnDisable() => RoomController.onResetRoomE -= OnResetRoom;

    void OnResetRoom()
    {
        if (defaultSelectedButton) SetButtonSelected(defaultSelectedButton);
    }

    GravityController? Controller
    {
        get
        {
            if (!gravityController) gravityController = FindObjectOfType<GravityController>();
            return gravityController ? gravityController : null;
        }
    }

    public void OnButtonClickSetGravity(float value)
    {
        if (value == 0) AchievementsController.UnlockAchievement(AchievementType.ZeroGravity);
        Controller?.SetYGravityModfier(value);
    }

    public void SetButtonSelected(Image button)
    {
        var previous = currentSelectedButton ? currentSelectedButton : defaultSelectedButton;
        if (previous) previous.Color = Unselected;
        if (button) button.Color = Selected;
        currentSelectedButton = button;
    }

    public void ToggleButton(Image button)
    {
        if (Controller is { defaultGravity: true } && defaultSelectedButton) SetButtonSelected(defaultSelectedButton);
        if (!panel) return;
        if (panel.ActiveSelf)
        {
            if (button) button.Color = Unselected;
            panel.SetActive(false);
        }
        else
        {
            if (button) button.Color = Selected;
            panel.SetActive(true);
        }
    }
}
