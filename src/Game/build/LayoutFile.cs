using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Host.Platform;

/// <summary>What reading a layout slot found.</summary>
public enum LayoutFileStatus { Empty, Loaded, Damaged, UnknownVersion, Unreadable }

/// <summary>A slot as read: its status, the layout's name and objects (when loaded), and a line for the player when it is not.</summary>
public sealed record LayoutFileContent(LayoutFileStatus Status, string Name, IReadOnlyList<(string Name, Vector3 Position, float Yaw)> Items, int Skipped, string Problem)
{
    public bool Usable => Status == LayoutFileStatus.Loaded;
}

/// <summary>
/// Saved layouts: one versioned JSON file per slot in the data folder's "layouts" folder, written through
/// <see cref="DurableFile"/> (whole old file or whole new one, never half). A file that is not valid JSON is kept
/// aside and reported; one written by a newer version is reported and left as it is, and kept as a copy before its
/// slot is saved over; objects the catalogue does not know, or that stand nowhere sensible, are skipped with a log line.
/// </summary>
public sealed class LayoutFile
{
    public const int SlotCount = 10;
    public const int Version = 1;
    public const string Format = "kablamo-layout";
    public const string FolderName = "layouts";

    /// <summary>Positions beyond this many metres from the room's centre are not a place in any room.</summary>
    const float Reach = 100;

    readonly DurableFile?[] _files = new DurableFile?[SlotCount];

    public LayoutFile(string folder) => Folder = folder;

    /// <summary>The layouts folder of the running game's data folder.</summary>
    public static LayoutFile InDataFolder() => new(Path.Combine(Application.PersistentDataPath, FolderName));

    public string Folder { get; }

    public static bool ValidSlot(int slot) => slot >= 1 && slot <= SlotCount;

    public string PathOf(int slot) => Path.Combine(Folder, $"layout-{slot:00}.json");

    public static string DefaultName(int slot) => $"Layout {slot}";

    DurableFile FileOf(int slot) => _files[slot - 1] ??= new DurableFile(PathOf(slot), $"Build layout {slot}");

    /// <summary>Reads a slot; <paramref name="known"/> says which object names the catalogue can build.</summary>
    public LayoutFileContent Load(int slot, Func<string, bool> known)
    {
        if (!ValidSlot(slot)) return Fail(LayoutFileStatus.Empty, slot, $"there is no slot {slot}");
        var file = FileOf(slot);
        var bytes = file.Load();
        if (bytes is null)
            return file.State == DurableFileState.Unreadable
                ? Fail(LayoutFileStatus.Unreadable, slot, "the file could not be read")
                : new LayoutFileContent(LayoutFileStatus.Empty, DefaultName(slot), [], 0, "");
        if (!DurableFile.TryParseJsonObject(bytes, out var root, out var problem))
        {
            file.KeepAsideDamaged(bytes, problem);
            return Fail(LayoutFileStatus.Damaged, slot, "the file is damaged");
        }
        if (!IsCurrent(root, out int version))
        {
            Log.Warning($"Build layout {slot} in {file.Path} is not a version {Version} layout (version {version}); it is left as it is.");
            return Fail(LayoutFileStatus.UnknownVersion, slot, version > Version ? "it was saved by a newer game" : "it is not a layout file");
        }
        if (root["objects"] is not JsonArray objects)
        {
            file.KeepAsideDamaged(bytes, "it has no list of objects");
            return Fail(LayoutFileStatus.Damaged, slot, "the file is damaged");
        }

        string name = root["name"] is JsonValue nv && nv.TryGetValue(out string? s) && !string.IsNullOrWhiteSpace(s) ? Clip(s) : DefaultName(slot);
        var items = new List<(string, Vector3, float)>();
        int skipped = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            if (!TryReadObject(objects[i], out var item, out var why) || !known(item.Name))
            {
                why = why.Length > 0 ? why : $"the catalogue has no \"{Clip(item.Name)}\"";
                Log.Warning($"Build layout {slot}: object {i + 1} is skipped ({why}).");
                skipped++;
                continue;
            }
            items.Add(item);
        }
        return new LayoutFileContent(LayoutFileStatus.Loaded, name, items, skipped, "");
    }

    /// <summary>True for a layout of this game's format and version; <paramref name="version"/> is the file's (0 when it names none).</summary>
    static bool IsCurrent(JsonObject root, out int version)
    {
        version = root["version"] is JsonValue v && v.TryGetValue(out int n) ? n : 0;
        string? format = root["format"] is JsonValue f && f.TryGetValue(out string? s) ? s : null;
        return format == Format && version == Version;
    }

    static LayoutFileContent Fail(LayoutFileStatus status, int slot, string problem) => new(status, DefaultName(slot), [], 0, problem);

    static bool TryReadObject(JsonNode? node, out (string Name, Vector3 Position, float Yaw) item, out string why)
    {
        item = ("", default, 0);
        why = "";
        if (node is not JsonObject o) { why = "it is not an object"; return false; }
        if (o["object"] is not JsonValue nameValue || !nameValue.TryGetValue(out string? name) || string.IsNullOrEmpty(name))
        {
            why = "it names no object";
            return false;
        }
        item.Name = name;
        if (!Number(o, "x", out float x) || !Number(o, "y", out float y) || !Number(o, "z", out float z) || !Number(o, "yaw", out float yaw))
        {
            why = "its place is not four numbers";
            return false;
        }
        var position = new Vector3(x, y, z);
        if (MathF.Abs(x) > Reach || MathF.Abs(y) > Reach || MathF.Abs(z) > Reach)
        {
            why = $"it stands {position}, outside any room";
            return false;
        }
        item.Position = position;
        item.Yaw = NormaliseYaw(yaw);
        return true;
    }

    static bool Number(JsonObject o, string key, out float value)
    {
        value = 0;
        if (o[key] is not JsonValue v || v.GetValueKind() != JsonValueKind.Number || !v.TryGetValue(out double d)) return false;
        value = (float)d;
        return float.IsFinite(value);
    }

    /// <summary>A turn in [0, 360).</summary>
    public static float NormaliseYaw(float yaw)
    {
        float r = yaw % 360;
        return r < 0 ? r + 360 : r;
    }

    static string Clip(string s) => s.Length <= 60 ? s : s[..60];

    /// <summary>
    /// Writes a slot. A file in the slot that this game cannot read as a layout of its version (a newer game's) is
    /// kept as a copy beside it first. False (logged) when the slot could not be written; the old file is then intact.
    /// </summary>
    public bool Save(int slot, string name, IEnumerable<LayoutItem> items)
    {
        if (!ValidSlot(slot)) return false;
        var file = FileOf(slot);
        KeepForeignVersion(file, slot);
        var objects = new JsonArray();
        foreach (var item in items)
            objects.Add(new JsonObject
            {
                ["object"] = item.Name,
                ["x"] = Round(item.Position.X), ["y"] = Round(item.Position.Y), ["z"] = Round(item.Position.Z),
                ["yaw"] = Round(item.Yaw),
            });
        var root = new JsonObject
        {
            ["format"] = Format,
            ["version"] = Version,
            ["name"] = name,
            ["saved"] = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture),
            ["objects"] = objects,
        };
        var bytes = Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        return file.Save(bytes);
    }

    // Millimetres and hundredths of a degree: the file reads cleanly and a round trip lands within a float step.
    static double Round(float v) => Math.Round(v, 4);

    void KeepForeignVersion(DurableFile file, int slot)
    {
        try
        {
            if (!File.Exists(file.Path)) return;
            var bytes = File.ReadAllBytes(file.Path);
            if (!DurableFile.TryParseJsonObject(bytes, out var root, out _)) return;   // damaged: already kept aside on reading
            if (IsCurrent(root, out int version)) return;
            string copy = $"{file.Path}.version-{version}";
            DurableFile.Write(copy, bytes);
            Log.Warning($"Build layout {slot}: the file there (version {version}) is kept as {copy} before the slot is saved over.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Build layout {slot}: the file there could not be looked at before saving ({e.Message}).");
        }
    }
}
