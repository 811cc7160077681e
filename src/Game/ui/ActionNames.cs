using System.Text;
using Host;

/// <summary>Names of actions and their bindings for people: "Next group", "Shift+Tab", "RB".</summary>
public static class ActionNames
{
    /// <summary>The action's name in words: its name split before each capital or number, then lower case.</summary>
    public static string Of(InputAction action)
    {
        var name = action switch
        {
            InputAction.HideHud => "Hide HUD",
            InputAction.ControlsOverlay => "Controls list",
            InputAction.Point => "Move pointer",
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

    /// <summary>The bindings of one device (the pad's, or the keyboard's and mouse's), joined by " / "; "—" when none.</summary>
    public static string BindingsOf(ActionMap map, InputAction action, bool pad)
    {
        var parts = new List<string>();
        foreach (var b in map.BindingsOf(action))
            if (b.IsPad == pad && !parts.Contains(BindingText.Describe(b))) parts.Add(BindingText.Describe(b));
        return parts.Count == 0 ? "—" : string.Join(" / ", parts);
    }

    /// <summary>Where the action is read, as a heading: the room, the drone, the mini-game, menus, build mode, everywhere.</summary>
    public static string ContextOf(InputAction action) => ActionMap.ContextOf(action) switch
    {
        ActionContext.Room => "Room",
        ActionContext.Drone => "Drone",
        ActionContext.MiniGame => "Mini-game",
        ActionContext.Menu => "Menus",
        ActionContext.Build => "Build mode",
        ActionContext.Photo => "Photo mode",
        _ => "Everywhere",
    };
}
