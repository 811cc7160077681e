using Host;
using Host.UI;

/// <summary>
/// The controls page of the settings: a page of actions at a time, each with its keyboard-and-mouse binding and
/// its pad binding as buttons. Pressing one waits for the next key, mouse button, pad button or pushed axis and
/// binds it in place of the old one; an input another action already holds where both are read is refused and
/// the page says which action holds it; Esc cancels the wait. "Reset to defaults" puts every binding back.
/// Bindings are stored as they change (the world's binding store listens to the map).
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
    [Runtime] int _armedFrame;

    static readonly InputAction[] Actions = UIControlsOverlay.Order().ToArray();

    public int Pages => Math.Max(1, (Actions.Length + rows.Count - 1) / Math.Max(1, rows.Count));

    public static ActionMap Map => World.Current.Input.Actions;

    protected override void OnEnable()
    {
        CancelWait();
        SetStatus("Press a binding to change it.");
        Show();
    }

    protected override void OnDisable() => CancelWait();

    public void NextPage() { _page = (_page + 1) % Pages; CancelWait(); Show(); }

    public void PreviousPage() { _page = (_page + Pages - 1) % Pages; CancelWait(); Show(); }

    public void ResetToDefaults()
    {
        CancelWait();
        Map.ResetToDefaults();
        SetStatus("Every binding is back to its default.");
        Show();
    }

    /// <summary>Starts waiting for the input to bind to row <paramref name="row"/>'s action.</summary>
    public void BeginRebind(int row, bool pad)
    {
        int index = _page * rows.Count + row;
        if (index >= Actions.Length) return;
        _waitingFor = Actions[index];
        _waitingForPad = pad;
        // The click (or Enter) that asked for the wait is still down this frame: inputs count from the next one.
        _armedFrame = Time.FrameCount + 1;
        DesktopControls.Rebinding = true;
        SetStatus(pad ? $"Press a pad button for {ActionNames.Of(_waitingFor.Value)} (Esc cancels)." : $"Press a key or mouse button for {ActionNames.Of(_waitingFor.Value)} (Esc cancels).");
        Show();
    }

    protected override void Update()
    {
        if (_waitingFor is not { } action || Time.FrameCount < _armedFrame) return;
        var input = World.Current.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            CancelWait();
            SetStatus("Nothing changed.");
            Show();
            return;
        }
        if (Captured(input, _waitingForPad) is not { } binding) return;
        if (Map.TryRebind(action, binding, out var holder))
            SetStatus($"{ActionNames.Of(action)}: {BindingText.Describe(binding)}.");
        else
            SetStatus($"{BindingText.Describe(binding)} is already {ActionNames.Of(holder!.Value)}'s; nothing changed.");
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

    void SetStatus(string text)
    {
        if (status is not null) status.Content = text;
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
            if (row.name is not null) row.name.Content = $"{ActionNames.Of(action)}  ({ActionNames.ContextOf(action)})";
            bool waitingHere = _waitingFor == action;
            if (row.keysLabel is not null) row.keysLabel.Content = waitingHere && !_waitingForPad ? "…" : ActionNames.BindingsOf(map, action, pad: false);
            if (row.padLabel is not null) row.padLabel.Content = waitingHere && _waitingForPad ? "…" : ActionNames.BindingsOf(map, action, pad: true);
        }
        if (pageLabel is not null) pageLabel.Content = $"{_page + 1} / {Pages}";
    }
}
