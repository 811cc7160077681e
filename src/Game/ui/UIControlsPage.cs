using Host;
using Host.UI;

/// <summary>
/// The controls page of the settings: a page of actions at a time, each with its keyboard-and-mouse bindings and
/// its pad bindings as buttons. Pressing one waits for the next key, mouse button, pad button or pushed axis and
/// binds it in place of the action's first binding of that device; while it waits on an action with several
/// (the four arrows of Turn, W and Up of the drone), Tab (RB on the pad) or another press of the same button moves
/// on to the next one, so each can be replaced. An input another action already holds where both are read is refused and the page says which action
/// holds it; Esc cancels the wait. "Reset to defaults" puts every binding back. Bindings are stored as they change
/// (the world's binding store listens to the map). Its words follow the player's language.
/// </summary>
public class UIControlsPage : Behaviour
{
    public sealed class Row
    {
        public Text? name;
        public Button? keys, pad;
        public Text? keysLabel, padLabel;
    }

    public List<Row> rows = new();
    public Text? status, pageLabel;

    [Runtime] int _page;
    [Runtime] InputAction? _waitingFor;
    [Runtime] bool _waitingForPad;
    [Runtime] int _slot;
    [Runtime] int _armedFrame;
    [Runtime] string _statusKey = "";
    [Runtime] string _statusEnglish = "";
    [Runtime] string[] _statusValues = [];

    static readonly InputAction[] Actions = UIControlsOverlay.Order().ToArray();

    public int Pages => Math.Max(1, (Actions.Length + rows.Count - 1) / Math.Max(1, rows.Count));

    public static ActionMap Map => World.Current.Input.Actions;

    protected override void OnEnable()
    {
        CancelWait();
        SetStatus("controls.status_hint", "Press a binding to change it.");
        LocalisationController.onLanguageChangedE += Relabel;
        Show();
    }

    protected override void OnDisable()
    {
        LocalisationController.onLanguageChangedE -= Relabel;
        CancelWait();
    }

    void Relabel()
    {
        ShowStatus();
        Show();
    }

    public void NextPage() { _page = (_page + 1) % Pages; CancelWait(); Show(); }

    public void PreviousPage() { _page = (_page + Pages - 1) % Pages; CancelWait(); Show(); }

    public void ResetToDefaults()
    {
        CancelWait();
        Map.ResetToDefaults();
        SetStatus("controls.status_reset", "Every binding is back to its default.");
        Show();
    }

    /// <summary>
    /// Starts waiting for the input to bind to row <paramref name="row"/>'s action, in place of its first binding of
    /// the device; asked again for the same row and device while waiting, moves on to the next binding.
    /// </summary>
    public void BeginRebind(int row, bool pad)
    {
        int index = _page * rows.Count + row;
        if (index >= Actions.Length) return;
        var action = Actions[index];
        int count = Map.CountOf(action, pad);
        _slot = _waitingFor == action && _waitingForPad == pad && count > 0 ? (_slot + 1) % count : 0;
        _waitingFor = action;
        _waitingForPad = pad;
        // The click (or Enter) that asked for the wait is still down this frame: inputs count from the next one.
        _armedFrame = Time.FrameCount + 1;
        DesktopControls.Rebinding = true;
        string name = ActionNames.Of(action);
        if (count > 1)
            SetStatus(pad ? "controls.status_wait_pad_of" : "controls.status_wait_keys_of",
                pad ? "Press a pad button for {0} ({1} of {2}; RB: the next one, Esc cancels)." : "Press a key or mouse button for {0} ({1} of {2}; Tab: the next one, Esc cancels).",
                name, Number(_slot + 1), Number(count));
        else
            SetStatus(pad ? "controls.status_wait_pad" : "controls.status_wait_keys",
                pad ? "Press a pad button for {0} (Esc cancels)." : "Press a key or mouse button for {0} (Esc cancels).", name);
        Show();
    }

    /// <summary>While the page waits on an action with several bindings of the device, these move on to the next one.</summary>
    public const Key NextBindingKey = Key.Tab;
    public const PadButton NextBindingButton = PadButton.RightShoulder;

    /// <summary>Waits for the next binding of the action the page waits on.</summary>
    void Advance()
    {
        if (_waitingFor is not { } action) return;
        int index = Array.IndexOf(Actions, action) - _page * rows.Count;
        if (index >= 0 && index < rows.Count) BeginRebind(index, _waitingForPad);
    }

    /// <summary>The binding the page waits to replace: its row's action and device, and which of that device's bindings.</summary>
    public (InputAction Action, bool Pad, int Slot)? Waiting => _waitingFor is { } a ? (a, _waitingForPad, _slot) : null;

    static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void Update()
    {
        if (_waitingFor is not { } action || Time.FrameCount < _armedFrame) return;
        var input = World.Current.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            CancelWait();
            SetStatus("controls.status_cancelled", "Nothing changed.");
            Show();
            return;
        }
        if (Map.CountOf(action, _waitingForPad) > 1 && (_waitingForPad ? input.GetPadButtonDown(NextBindingButton) : input.GetKeyDown(NextBindingKey)))
        {
            Advance();
            return;
        }
        if (Captured(input, _waitingForPad) is not { } binding) return;
        if (Map.TryRebindAt(action, _slot, binding, out var holder))
            SetStatus("controls.status_bound", "{0}: now {1}.", ActionNames.Of(action), ActionNames.Describe(binding));
        else if (holder is { } other)
            SetStatus("controls.status_taken", "{0} is already {1}'s; nothing changed.", ActionNames.Describe(binding), ActionNames.Of(other));
        else
            SetStatus("controls.status_key_only", "{0} takes a key here; nothing changed.", ActionNames.Of(action));
        CancelWait();
        Show();
    }

    /// <summary>The first input of the device asked for that went down this frame, as a binding.</summary>
    public static ActionBinding? Captured(InputState input, bool pad)
    {
        if (pad)
        {
            foreach (var b in Enum.GetValues<PadButton>())
                if (input.GetPadButtonDown(b)) return ActionBinding.Pad(b);
            foreach (var a in Enum.GetValues<PadAxis>())
                foreach (int sign in new[] { 1, -1 })
                    if (input.PadAxisPast(a, sign) && !input.PadAxisWasPast(a, sign))
                        return ActionBinding.Pad(a, a is PadAxis.LeftX or PadAxis.RightX or PadAxis.LeftTrigger or PadAxis.RightTrigger ? new System.Numerics.Vector2(sign, 0) : new System.Numerics.Vector2(0, sign));
            return null;
        }
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k == Key.None || !input.GetKeyDown(k)) continue;
            // Modifiers alone bind as keys; with another key they make a chord of it.
            if (k is Key.LeftShift or Key.RightShift or Key.LeftControl or Key.RightControl or Key.LeftAlt or Key.RightAlt) continue;
            var m = (input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl) ? KeyModifiers.Control : 0)
                    | (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? KeyModifiers.Shift : 0)
                    | (input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt) ? KeyModifiers.Alt : 0);
            return m == KeyModifiers.None ? ActionBinding.Of(k) : ActionBinding.Chord(k, m);
        }
        foreach (var k in new[] { Key.LeftShift, Key.RightShift, Key.LeftControl, Key.RightControl, Key.LeftAlt, Key.RightAlt })
            if (input.GetKeyDown(k)) return ActionBinding.Of(k);
        for (int button = 1; button < 3; button++)
            if (input.GetMouseButtonDown(button)) return ActionBinding.Mouse(button);
        return null;
    }

    void CancelWait()
    {
        _waitingFor = null;
        DesktopControls.Rebinding = false;
    }

    void SetStatus(string key, string english, params string[] values)
    {
        _statusKey = key;
        _statusEnglish = english;
        _statusValues = values;
        ShowStatus();
    }

    void ShowStatus()
    {
        if (status is null || _statusKey.Length == 0) return;
        status.Content = LocalisationController.LocalisedFormat(_statusKey, _statusEnglish, _statusValues);
        UILocalisedText.Dress(status, TextAnchor.MiddleCenter);
    }

    void Show()
    {
        var map = Map;
        for (int i = 0; i < rows.Count; i++)
        {
            int index = _page * rows.Count + i;
            bool used = index < Actions.Length;
            var row = rows[i];
            foreach (var go in new GameObject?[] { row.name?.GameObject, row.keys?.GameObject, row.pad?.GameObject })
                if (go is not null && go.ActiveSelf != used) go.SetActive(used);
            if (!used) continue;
            var action = Actions[index];
            if (row.name is not null)
            {
                row.name.Content = $"{ActionNames.Of(action)}  ({ActionNames.ContextOf(action)})";
                UILocalisedText.Dress(row.name, TextAnchor.MiddleLeft);
            }
            bool waitingHere = _waitingFor == action;
            if (row.keysLabel is not null) row.keysLabel.Content = waitingHere && !_waitingForPad ? Waited(map, action, false) : ActionNames.BindingsOf(map, action, pad: false);
            if (row.padLabel is not null) row.padLabel.Content = waitingHere && _waitingForPad ? Waited(map, action, true) : ActionNames.BindingsOf(map, action, pad: true);
        }
        if (pageLabel is not null) pageLabel.Content = $"{_page + 1} / {Pages}";
    }

    /// <summary>The device's bindings with "…" in place of the one being replaced ("← / … / ↑ / ↓").</summary>
    string Waited(ActionMap map, InputAction action, bool pad)
    {
        var parts = new List<string>();
        foreach (var b in map.BindingsOf(action))
            if (b.IsPad == pad) parts.Add(parts.Count == _slot ? "…" : ActionNames.Describe(b));
        if (parts.Count <= _slot) parts.Add("…");
        return string.Join(" / ", parts);
    }
}
