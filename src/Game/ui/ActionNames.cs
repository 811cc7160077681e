using System.Text;
using Host;

/// <summary>Names of actions and their bindings for people, in the player's language: "Next group", "Shift+Tab", "RB".</summary>
public static class ActionNames
{
    /// <summary>The action's name in words, from the language table ("Weapon 3" for the numbered picks).</summary>
    public static string Of(InputAction action)
    {
        if (action is >= InputAction.Weapon1 and <= InputAction.Weapon9)
        {
            string n = (action - InputAction.Weapon1 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            return LocalisationController.LocalisedFormat("action.weapon_n", "Weapon {0}", n);
        }
        return LocalisationController.Localised(KeyOf(action), English(action));
    }

    /// <summary>The language key of the action's name: "action." and its name in lower case split at the capitals.</summary>
    public static string KeyOf(InputAction action)
    {
        if (action is >= InputAction.Weapon1 and <= InputAction.Weapon9) return "action.weapon_n";
        var raw = action.ToString();
        var sb = new StringBuilder("action.", raw.Length + 12);
        for (int i = 0; i < raw.Length; i++)
        {
            if (i > 0 && char.IsUpper(raw[i]) && !char.IsUpper(raw[i - 1])) sb.Append('_');
            sb.Append(char.ToLowerInvariant(raw[i]));
        }
        return sb.ToString();
    }

    /// <summary>The English name, shown when there is no language table: the name split before each capital or number.</summary>
    static string English(InputAction action)
    {
        var name = action switch
        {
            InputAction.HideHud => "Hide HUD",
            InputAction.ControlsOverlay => "Controls list",
            InputAction.Point => "Move pointer",
            InputAction.HudFocus => "HUD focus",
            _ => null,
        };
        if (name is not null) return name;
        var raw = action.ToString();
        var sb = new StringBuilder(raw.Length + 4);
        for (int i = 0; i < raw.Length; i++)
        {
            char c = raw[i];
            if (i > 0 && (char.IsUpper(c) || (char.IsDigit(c) && !char.IsDigit(raw[i - 1])))) sb.Append(' ').Append(char.ToLowerInvariant(c));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>
    /// A binding as the player reads it: keys by what is printed on them, mouse buttons, the wheel and the sticks in
    /// the player's language ("Linke Maustaste", "Rechter Stick →").
    /// </summary>
    public static string Describe(ActionBinding binding)
    {
        var text = BindingText.Describe(binding);
        if (binding.Source is not (ActionSource.MouseButton or ActionSource.MouseWheel or ActionSource.PadButton or ActionSource.PadAxis)) return text;
        foreach (var (english, key) in Words)
            if (text.StartsWith(english, StringComparison.Ordinal)) return LocalisationController.Localised(key, english) + text[english.Length..];
        return text;
    }

    // Longest first: "Left stick click" before "Left stick".
    static readonly (string English, string Key)[] Words =
    [
        ("Left stick click", "binding.left_stick_click"), ("Right stick click", "binding.right_stick_click"),
        ("Left stick", "binding.left_stick"), ("Right stick", "binding.right_stick"),
        ("Left button", "binding.left_button"), ("Right button", "binding.right_button"), ("Middle button", "binding.middle_button"),
        ("Wheel", "binding.wheel"),
    ];

    /// <summary>The bindings of one device (the pad's, or the keyboard's and mouse's), joined by " / "; "—" when none.</summary>
    public static string BindingsOf(ActionMap map, InputAction action, bool pad)
    {
        var parts = new List<string>();
        foreach (var b in map.BindingsOf(action))
            if (b.IsPad == pad && !parts.Contains(Describe(b))) parts.Add(Describe(b));
        return parts.Count == 0 ? "—" : string.Join(" / ", parts);
    }

    /// <summary>Where the action is read, as a heading: the room, the drone, the mini-game, menus, build mode, everywhere.</summary>
    public static string ContextOf(InputAction action)
    {
        var (key, english) = ContextKeyOf(ActionMap.ContextOf(action));
        return LocalisationController.Localised(key, english);
    }

    /// <summary>The language key and English name of a place where actions are read.</summary>
    public static (string Key, string English) ContextKeyOf(ActionContext context) => context switch
    {
        ActionContext.Room => ("controls.context_room", "Room"),
        ActionContext.Drone => ("controls.context_drone", "Drone"),
        ActionContext.MiniGame => ("controls.context_mini_game", "Mini-game"),
        ActionContext.Menu => ("controls.context_menus", "Menus"),
        ActionContext.Build => ("controls.context_build", "Build mode"),
        ActionContext.Photo => ("controls.context_photo", "Photo mode"),
        _ => ("controls.context_everywhere", "Everywhere"),
    };
}
