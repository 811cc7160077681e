using System.Text.Json;
using System.Text.Json.Nodes;
using Host.Platform;

namespace Host;

/// <summary>
/// The player's bindings, kept in <see cref="FileName"/> in the config folder as one list of stored bindings per
/// action name, through a <see cref="DurableFile"/>: a damaged file is kept aside and the game runs on the default
/// bindings; an entry that cannot be read (not a list of bindings, an unknown binding, a binding another action
/// already holds) is logged and that action keeps its defaults; actions the file does not name keep theirs.
/// Every change of the map is written at once (rebinding is rare, and a crash must not lose it).
/// </summary>
public sealed class BindingStore
{
    public const string FileName = "controls.json";

    readonly DurableFile _file;
    readonly ActionMap _map;
    bool _applying;

    public BindingStore(string folder, ActionMap map)
    {
        _file = new DurableFile(Path.Combine(folder, FileName), "Stored controls");
        _map = map;
        Load();
        _map.Changed += OnChanged;
    }

    public string FilePath => _file.Path;

    void OnChanged()
    {
        if (!_applying) Save();
    }

    /// <summary>Writes every action's bindings; false (logged by the file) when it could not be written.</summary>
    public bool Save()
    {
        var root = new JsonObject();
        foreach (var action in ActionMap.All)
        {
            var list = new JsonArray();
            foreach (var b in _map.BindingsOf(action)) list.Add(BindingText.Format(b));
            root[action.ToString()] = list;
        }
        return _file.Save(JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true }));
    }

    void Load()
    {
        if (_file.LoadJsonObject() is not { } root) return;
        _applying = true;
        try
        {
            var defaults = new ActionMap();
            var applied = new List<InputAction>();
            foreach (var (name, node) in root)
            {
                if (!Enum.TryParse<InputAction>(name, out var action) || !Enum.IsDefined(action) || char.IsDigit(name[0]))
                {
                    Log.Warning($"Stored controls in {_file.Path}: unknown action '{name}' skipped.");
                    continue;
                }
                if (!TryRead(node, out var bindings, out var problem))
                {
                    Log.Warning($"Stored controls in {_file.Path}: the entry for {name} is damaged ({problem}); it keeps its default bindings.");
                    continue;
                }
                _map.SetBindings(action, bindings);
                applied.Add(action);
            }
            // A hand-edited file can give one input to two actions read at once: the one later in the file yields
            // to its defaults (walked from the end, so an earlier entry that clashed only with it is then kept).
            for (int i = applied.Count - 1; i >= 0; i--)
            {
                var action = applied[i];
                foreach (var b in _map.BindingsOf(action))
                {
                    if (_map.ConflictOf(action, b) is not { } other) continue;
                    Log.Warning($"Stored controls in {_file.Path}: {action} and {other} both use {BindingText.Describe(b)}; {action} keeps its default bindings.");
                    _map.SetBindings(action, defaults.BindingsOf(action));
                    break;
                }
            }
        }
        finally { _applying = false; }
        _map.NotifyChanged();
    }

    static bool TryRead(JsonNode? node, out List<ActionBinding> bindings, out string problem)
    {
        bindings = new List<ActionBinding>();
        problem = "";
        if (node is not JsonArray array) { problem = "not a list"; return false; }
        foreach (var item in array)
        {
            string? text = item is JsonValue v && v.TryGetValue(out string? s) ? s : null;
            if (!BindingText.TryParse(text, out var b, out problem)) return false;
            bindings.Add(b);
        }
        return true;
    }
}
