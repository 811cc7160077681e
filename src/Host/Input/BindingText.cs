/*
 * Turns each `ActionBinding` into one line of text for storage and reads it back, and separately
 * gives it a short display name. `Format` writes a word for the kind of input followed by its
 * fields, split by spaces; `TryParse` switches on that word and checks the fields, so the two must
 * change together. `BindingStore` saves what `Format` returns and, when `TryParse` refuses one
 * entry, leaves that action on its defaults. `Describe` and the name methods serve display only:
 * their text is not meant to be parsed.
 */
using System.Globalization;
using System.Numerics;

namespace Host;

/// <summary>
/// Bindings as text: a stored form that reads back exactly ("Key R", "Chord Shift+Tab", "Mouse Right", "Wheel",
/// "KeyAxis Left -1 0", "KeyStep Equal 1", "Pad Start", "PadAxis RightTrigger 1 0") and a short name for people
/// ("R", "Shift+Tab", "Right drag", "Wheel", "Left", "+", "Start", "Right trigger").
/// </summary>
public static class BindingText
{
    /// <summary>
    /// The index is the button code, so `TryParse` turns "Right" into 1. Reordering the names would
    /// change what stored files mean.
    /// </summary>
    static readonly string[] MouseNames = ["Left", "Right", "Middle"];

    /// <summary>
    /// Keys and pad inputs are stored by enumeration name, so renaming a member makes older stored
    /// text unreadable. A chord goes through `b.Key` because its `Code` also carries the modifiers
    /// above the low 16 bits.
    /// </summary>
    public static string Format(ActionBinding b) => b.Source switch
    {
        ActionSource.MouseButton => $"Mouse {MouseName(b.Code)}",
        ActionSource.MouseWheel => "Wheel",
        ActionSource.Key => $"Key {(Key)b.Code}",
        ActionSource.KeyChord => $"Chord {ModifierPrefix(b.Modifiers)}{b.Key}",
        ActionSource.KeyAxis => $"KeyAxis {(Key)b.Code} {Num(b.Direction.X)} {Num(b.Direction.Y)}",
        ActionSource.KeyStep => $"KeyStep {(Key)b.Code} {Num(b.Direction.X)}",
        ActionSource.PadButton => $"Pad {(PadButton)b.Code}",
        ActionSource.PadAxis => $"PadAxis {(PadAxis)b.Code} {Num(b.Direction.X)} {Num(b.Direction.Y)}",
        _ => b.Source.ToString(),
    };

    /// <summary>Reads a stored binding; false with the reason when the text is not one.</summary>
    public static bool TryParse(string? text, out ActionBinding binding, out string problem)
    {
        binding = default;
        problem = "";
        // Null text counts as empty, and repeated spaces produce no extra parts.
        var parts = (text ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) { problem = "empty"; return false; }
        // A guard that fails drops through to the general message after the switch; only "Key" and
        // "Chord" with the right number of parts give a reason of their own.
        switch (parts[0])
        {
            case "Mouse" when parts.Length == 2 && Array.IndexOf(MouseNames, parts[1]) is var m and >= 0:
                binding = ActionBinding.Mouse(m);
                return true;
            case "Wheel" when parts.Length == 1:
                binding = ActionBinding.Wheel;
                return true;
            case "Key" when parts.Length == 2:
            {
                if (!TryKey(parts[1], out var key)) { problem = $"unknown key in '{text}'"; return false; }
                binding = ActionBinding.Of(key);
                return true;
            }
            case "Chord" when parts.Length == 2:
            {
                // The last piece is the key and those before it are modifiers: "Ctrl+Shift+Z"
                // gives Ctrl, Shift and Z, while "Tab" alone is a chord without modifiers.
                var pieces = parts[1].Split('+');
                var modifiers = KeyModifiers.None;
                foreach (var m in pieces[..^1])
                {
                    // A bit already set means the modifier was named twice, as in
                    // "Shift+Shift+Tab".
                    if (!TryModifier(m, out var one) || (modifiers & one) != 0) { problem = $"unknown or repeated modifier in '{text}'"; return false; }
                    modifiers |= one;
                }
                if (!TryKey(pieces[^1], out var key)) { problem = $"unknown key in '{text}'"; return false; }
                binding = ActionBinding.Chord(key, modifiers);
                return true;
            }
            case "KeyAxis" when parts.Length == 4 && TryKey(parts[1], out var k) && TryNum(parts[2], out var x) && TryNum(parts[3], out var y):
                binding = ActionBinding.Axis(k, new Vector2(x, y));
                return true;
            case "KeyStep" when parts.Length == 3 && TryKey(parts[1], out var k) && TryNum(parts[2], out var n):
                binding = ActionBinding.Step(k, n);
                return true;
            case "Pad" when parts.Length == 2 && Enum.TryParse<PadButton>(parts[1], out var pb) && Enum.IsDefined(pb) && !IsNumber(parts[1]):
                binding = ActionBinding.Pad(pb);
                return true;
            // A direction of 0 0 is refused: the deflection is multiplied by it, so such a binding
            // could never move an axis.
            case "PadAxis" when parts.Length == 4 && Enum.TryParse<PadAxis>(parts[1], out var pa) && Enum.IsDefined(pa) && !IsNumber(parts[1])
                                && TryNum(parts[2], out var x) && TryNum(parts[3], out var y) && (x != 0 || y != 0):
                binding = ActionBinding.Pad(pa, new Vector2(x, y));
                return true;
        }
        problem = $"not a binding: '{text}'";
        return false;
    }

    /// <summary>A short name for the overlay and the controls page.</summary>
    public static string Describe(ActionBinding b) => b.Source switch
    {
        ActionSource.MouseButton => $"{MouseName(b.Code)} button",
        ActionSource.MouseWheel => "Wheel",
        ActionSource.Key => KeyName((Key)b.Code),
        ActionSource.KeyChord => ModifierPrefix(b.Modifiers) + KeyName(b.Key),
        ActionSource.KeyAxis or ActionSource.KeyStep => KeyName((Key)b.Code),
        ActionSource.PadButton => PadButtonName((PadButton)b.Code),
        ActionSource.PadAxis => PadAxisName((PadAxis)b.Code, b.Direction),
        _ => b.Source.ToString(),
    };

    /// <summary>
    /// Digits are named by their distance from `D0`, so `D7` shows as "7"; this needs `D0` to `D9`
    /// to be consecutive.
    /// </summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((int)key - (int)Key.D0).ToString(CultureInfo.InvariantCulture),
        Key.Equal => "+",
        Key.Minus => "−",
        Key.Escape => "Esc",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Comma => ",",
        Key.Period => ".",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.LeftShift => "Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Alt",
        Key.RightAlt => "Right Alt",
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        _ => key.ToString(),
    };

    public static string PadButtonName(PadButton button) => button switch
    {
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftStick => "Left stick click",
        PadButton.RightStick => "Right stick click",
        PadButton.DPadUp => "D-pad ↑",
        PadButton.DPadDown => "D-pad ↓",
        PadButton.DPadLeft => "D-pad ←",
        PadButton.DPadRight => "D-pad →",
        _ => button.ToString(),
    };

    /// <summary>
    /// The last arm takes every axis not named above it, so a new `PadAxis` member needs its own
    /// arm.
    /// </summary>
    static string PadAxisName(PadAxis axis, Vector2 direction) => axis switch
    {
        PadAxis.LeftTrigger => "LT",
        PadAxis.RightTrigger => "RT",
        PadAxis.LeftX or PadAxis.LeftY => "Left stick" + StickDirection(axis, direction),
        _ => "Right stick" + StickDirection(axis, direction),
    };

    /// <summary>
    /// Positive Y is down: `LeftY` with direction (0, −1) reads "Left stick ↑".
    /// </summary>
    static string StickDirection(PadAxis axis, Vector2 d) => axis is PadAxis.LeftX or PadAxis.RightX
        ? (d.X > 0 ? " →" : " ←")
        : (d.Y > 0 ? " ↓" : " ↑");

    /// <summary>
    /// The unsigned cast turns a negative code into a huge one, so one comparison covers both ends
    /// of the array.
    /// </summary>
    static string MouseName(int code) => (uint)code < MouseNames.Length ? MouseNames[code] : code.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The words must match those `TryModifier` accepts. The order here is fixed, though parsing
    /// takes any order.
    /// </summary>
    static string ModifierPrefix(KeyModifiers m) =>
        ((m & KeyModifiers.Control) != 0 ? "Ctrl+" : "") + ((m & KeyModifiers.Shift) != 0 ? "Shift+" : "") + ((m & KeyModifiers.Alt) != 0 ? "Alt+" : "");

    /// <summary>
    /// `None` marks an unknown word; matching is case-sensitive.
    /// </summary>
    static bool TryModifier(string text, out KeyModifiers modifier)
    {
        modifier = text switch { "Shift" => KeyModifiers.Shift, "Ctrl" => KeyModifiers.Control, "Alt" => KeyModifiers.Alt, _ => KeyModifiers.None };
        return modifier != KeyModifiers.None;
    }

    // Names only: a bare number would parse as any value of the enumeration.
    static bool TryKey(string text, out Key key) =>
        Enum.TryParse(text, out key) && !IsNumber(text) && Enum.IsDefined(key) && key != Key.None;

    /// <summary>
    /// The first character decides: "7" and "-1" are numbers, "D7" is a name.
    /// </summary>
    static bool IsNumber(string text) => text.Length > 0 && (char.IsDigit(text[0]) || text[0] == '-' || text[0] == '+');

    /// <summary>
    /// Parsing can yield NaN or infinity, hence the finite check; 100 is accepted, 100.5 is not.
    /// </summary>
    static bool TryNum(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && MathF.Abs(value) <= 100;

    /// <summary>
    /// "R" keeps enough digits to read back the same float, and the invariant culture keeps the
    /// decimal point a dot, as `TryNum` expects.
    /// </summary>
    static string Num(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
