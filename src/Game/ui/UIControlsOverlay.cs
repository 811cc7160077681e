using Host;
using Host.UI;

/// <summary>
/// The controls list (F1): every action with the bindings of the device in use — the pad's names while the pad
/// was the last thing touched, the keyboard's and mouse's otherwise — in columns by where the action is read.
/// It follows rebinding, a switch of device and a change of language while it is open.
/// </summary>
public class UIControlsOverlay : Behaviour
{
    public Text[] columns = [];
    public Text? deviceLabel;

    [Runtime] bool _shownForPad;
    [Runtime] int _shownVersion = -1;
    int _version;

    protected override void OnEnable()
    {
        World.Current.Input.Actions.Changed += Bump;
        LocalisationController.onLanguageChangedE += Bump;
        Refresh();
    }

    protected override void OnDisable()
    {
        World.Current.Input.Actions.Changed -= Bump;
        LocalisationController.onLanguageChangedE -= Bump;
    }

    void Bump() => _version++;

    protected override void Update()
    {
        if (World.Current.Input.PadActive != _shownForPad || _version != _shownVersion) Refresh();
    }

    void Refresh()
    {
        var input = World.Current.Input;
        _shownForPad = input.PadActive;
        _shownVersion = _version;
        if (deviceLabel is not null)
        {
            string padName = input.PadName ?? LocalisationController.Localised("controls.game_pad", "game pad");
            deviceLabel.Content = _shownForPad ? LocalisationController.LocalisedFormat("controls.device_pad", "Pad: {0}", padName)
                : input.PadConnected ? LocalisationController.LocalisedFormat("controls.device_keys_with_pad", "Keyboard and mouse (pad connected: {0})", padName)
                : LocalisationController.Localised("controls.keys_heading", "Keyboard and mouse");
            UILocalisedText.Dress(deviceLabel, TextAnchor.MiddleCenter);
        }
        if (columns.Length == 0) return;
        var lines = new List<string>();
        string? heading = null;
        foreach (var action in Order())
        {
            var h = ActionNames.ContextOf(action);
            if (h != heading)
            {
                if (heading is not null) lines.Add("");
                lines.Add($"— {h} —");
                heading = h;
            }
            lines.Add($"{ActionNames.Of(action)}:  {ActionNames.BindingsOf(input.Actions, action, _shownForPad)}");
        }
        // Split at a heading near each column's share, so no group is cut in two where that can be helped.
        int per = (lines.Count + columns.Length - 1) / columns.Length;
        int at = 0;
        for (int c = 0; c < columns.Length; c++)
        {
            int end = Math.Min(lines.Count, at + per);
            if (c < columns.Length - 1)
                for (int e = end; e > at + per / 2; e--)
                    if (e < lines.Count && lines[e].StartsWith('—')) { end = e; break; }
            if (c == columns.Length - 1) end = lines.Count;
            columns[c].Content = string.Join("\n", lines.GetRange(at, Math.Max(0, end - at))).Trim('\n');
            UILocalisedText.Dress(columns[c], TextAnchor.UpperLeft);
            at = end;
        }
    }

    /// <summary>Everywhere first, then the room, the drone, menus, build mode, photo mode and the mini-game.</summary>
    public static IEnumerable<InputAction> Order() =>
        new[] { ActionContext.Global, ActionContext.Room, ActionContext.Drone, ActionContext.Menu, ActionContext.Build, ActionContext.Photo, ActionContext.MiniGame }
            .SelectMany(c => ActionMap.All.Where(a => ActionMap.ContextOf(a) == c));
}
