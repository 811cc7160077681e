using Host;
using Host.UI;

/// <summary>
/// Keeps the build mode's interface in step with the build: the toggle's label, the slot and the last save or load
/// message, the undo and redo buttons usable only when there is something to take back or do again, and the picked
/// catalogue button highlighted.
/// </summary>
public class BuildModeUI : Behaviour
{
    public Text? toggleLabel, slotLabel, statusText, hintText;
    public Button? undoButton, redoButton, deleteButton, duplicateButton;
    public Color pickedColour = Color.FromHex("#FFB547"), buttonColour = Color.FromHex("#F4EFE6");
    public Color problemColour = Color.FromHex("#FF8A7A"), statusColour = Color.FromHex("#F4EFE6");

    [Runtime] int _shownSlot, _shownLanguage = -1;

    protected override void LateUpdate()
    {
        var build = BuildController.instance;
        if (build is null) return;
        // The toggle names the mode it leads to.
        Show(toggleLabel, build.ShowPlayModeUI ? LocalisationController.Localised("build.build", "Build") : LocalisationController.Localised("build.play", "Play"));
        // Made again only when the slot or the language changes: a text put together every frame would be garbage every frame.
        if (build.CurrentSlot != _shownSlot || LocalisationController.LanguageVersion != _shownLanguage)
        {
            _shownSlot = build.CurrentSlot;
            _shownLanguage = LocalisationController.LanguageVersion;
            Show(slotLabel, LocalisationController.LocalisedFormat("build.slot", "Layout {0}", _shownSlot.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        if (statusText)
        {
            Show(statusText, build.StatusLine);
            statusText.Color = build.StatusIsProblem ? problemColour : statusColour;
        }
        if (undoButton) undoButton!.Interactable = build.History.CanUndo;
        if (redoButton) redoButton!.Interactable = build.History.CanRedo;
        var tool = BuildTool.instance;
        bool selected = tool is not null && tool.SelectedId != 0;
        if (deleteButton) deleteButton!.Interactable = selected || tool?.Picked is not null;
        if (duplicateButton) duplicateButton!.Interactable = selected;
        Show(hintText, tool?.Picked is not null
            ? LocalisationController.Localised("build.hint_place", "Click to place · wheel or Q/E turns · Shift snaps to the grid · Delete puts it back")
            : selected ? LocalisationController.Localised("build.hint_selected", "Drag to move · wheel or Q/E turns · Delete removes · Ctrl+D duplicates · Ctrl+Z undoes")
            : LocalisationController.Localised("build.hint_pick", "Pick an object below, then click in the room to place it"));
        foreach (var button in build.PlaceableObjectBtns)
        {
            if (!button || button.GetComponent<Image>() is not { } image) continue;
            image.Color = button.placeable == tool?.Picked && tool?.Picked is not null ? pickedColour : buttonColour;
        }
    }

    // Set only when it changes, so an unchanged label is not laid out again every frame.
    static void Show(Text? text, string content)
    {
        if (text && text!.Content != content) text.Content = content;
    }
}
