using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Host.Platform;

/// <summary>
/// The stored preferences: one name space of keys holding an integer, a float or a text each, kept in memory and
/// written to a JSON file in the user's config folder by <see cref="Save"/>, by the world at the end of a frame in
/// which one changed, and when the world shuts down. The file is a <see cref="DurableFile"/>: replaced atomically,
/// a damaged one kept aside and read as empty, an unreadable one left untouched while the game runs on defaults.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    enum Kind { Int, Float, String }

    readonly record struct Entry(Kind Kind, long Int, float Float, string? Text);

    /// <summary>After a failed write, the end-of-frame save waits this long before trying again (a full disk is not hammered).</summary>
    public const double RetryAfterFailureSeconds = 5;

    readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    readonly DurableFile _file;
    bool _dirty;
    double _retryAt = double.NegativeInfinity;

    /// <param name="writer">The thread that writes the file at the end of a frame; none writes on the caller's thread.</param>
    public PreferenceStore(string folder, DurableWriter? writer = null)
    {
        _file = new DurableFile(Path.Combine(folder, FileName), "Stored preferences") { Writer = writer };
        Load();
    }

    public string FilePath => _file.Path;

    /// <summary>True when something changed since the last write.</summary>
    public bool HasUnsavedChanges => _dirty;

    /// <summary>Runs between writing the temporary file and renaming it over the old one (tests act out a crash here).</summary>
    internal Action<string>? BeforeReplace { get => _file.BeforeReplace; set => _file.BeforeReplace = value; }

    public bool HasKey(string key) => _entries.ContainsKey(key);

    /// <summary>The integer under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or of another kind.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value) => Put(key, new Entry(Kind.String, 0, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        if (_entries.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_entries.Count == 0) return;
        _entries.Clear();
        _dirty = true;
    }

    public IReadOnlyCollection<string> Keys => _entries.Keys;

    void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var old) && old == entry) return;
        _entries[key] = entry;
        _dirty = true;
    }

    /// <summary>Writes the preferences if anything changed since the last write; false (and a log line) if the file could not be written.</summary>
    public bool Save()
    {
        if (!_dirty) return true;
        var bytes = Content();
        _dirty = false;
        if (_file.Save(bytes)) return true;
        _dirty = true;
        return false;
    }

    byte[] Content()
    {
        var root = new JsonObject();
        foreach (var (key, e) in _entries.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            root[key] = e.Kind switch
            {
                Kind.Int => new JsonObject { ["int"] = e.Int },
                Kind.Float => new JsonObject { ["float"] = float.IsFinite(e.Float) ? JsonValue.Create(e.Float) : JsonValue.Create(e.Float.ToString("R", CultureInfo.InvariantCulture)) },
                _ => new JsonObject { ["string"] = e.Text },
            };
        }
        return JsonSerializer.SerializeToUtf8Bytes(root, Indented);
    }

    static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>
    /// The world's end-of-frame write: when something changed, at most once a frame, the content is handed to the
    /// writer thread (the frame does not wait for the disk). A write that fails leaves the changes unsaved, and the
    /// next try comes only <see cref="RetryAfterFailureSeconds"/> later; a file that could not be read is never written.
    /// </summary>
    public void SaveIfChanged(double realTime)
    {
        if (!_dirty || !_file.CanWrite || realTime < _retryAt) return;
        HandOver(realTime);
    }

    // Apart from SaveIfChanged, whose every frame must allocate nothing: a lambda's captures are made on entry.
    void HandOver(double realTime)
    {
        var bytes = Content();
        _dirty = false;
        _file.SaveLater(bytes, saved =>
        {
            if (saved) return;
            _dirty = true;
            _retryAt = realTime + RetryAfterFailureSeconds;
        });
    }

    void Load()
    {
        if (_file.LoadJsonObject() is not { } root) return;
        foreach (var (key, node) in root)
        {
            if (node is not JsonObject value || value.Count != 1)
            {
                Log.Warning($"Stored preference '{key}' has an unknown form and was skipped.");
                continue;
            }
            var (kind, v) = value.First();
            switch (kind)
            {
                case "int" when v is JsonValue n && n.TryGetValue(out long i) && i is >= int.MinValue and <= int.MaxValue:
                    _entries[key] = new Entry(Kind.Int, i, 0, null);
                    break;
                case "float" when v is JsonValue f && ReadFloat(f) is { } x:
                    _entries[key] = new Entry(Kind.Float, 0, x, null);
                    break;
                case "string" when v is JsonValue s && s.TryGetValue(out string? text):
                    _entries[key] = new Entry(Kind.String, 0, 0, text);
                    break;
                default:
                    Log.Warning($"Stored preference '{key}' has an unknown form and was skipped.");
                    break;
            }
        }
    }

    static float? ReadFloat(JsonValue v)
    {
        if (v.TryGetValue(out float x)) return x;
        // Infinities and NaN are not JSON numbers, so they are stored as text.
        if (v.TryGetValue(out string? s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
        return null;
    }
}
