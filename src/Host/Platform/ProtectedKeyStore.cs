using System.Text.Json;
using System.Text.Json.Nodes;

namespace Host.Platform;

/// <summary>
/// Secret keys by name (the save file's encryption key), in a file of their own beside the preferences that only
/// the user may read or write (0600), away from the save folder, so a copy of the saves alone cannot be decrypted.
/// Every change is written through at once, as a <see cref="DurableFile"/>: a damaged file is kept aside (0600) before
/// anything replaces it, and an unreadable one is never written over. Key bytes never appear in the log, only their names.
/// </summary>
public sealed class ProtectedKeyStore
{
    public const string FileName = "protected-keys.json";

    readonly Dictionary<string, byte[]> _keys = new(StringComparer.Ordinal);
    readonly DurableFile _file;

    /// <param name="writer">The thread that writes the file; none writes on the caller's thread.</param>
    public ProtectedKeyStore(string folder, DurableWriter? writer = null)
    {
        _file = new DurableFile(Path.Combine(folder, FileName), "Protected keys", secret: true) { Writer = writer };
        Load();
    }

    /// <summary>
    /// The key file as it would be after some changes (a key under a name, or none to remove it), made on the main
    /// thread and written later, on any thread, by <see cref="Write(Staged)"/>: an owner that must replace keys and
    /// the file they open in a set order does all of its writes in one job on the writer thread. The keys in memory
    /// change only by <see cref="Commit"/>, once the owner knows the write is on the disk.
    /// </summary>
    public sealed class Staged
    {
        internal Staged(byte[] content, (string Name, byte[]? Key)[] changes) => (Content, Changes) = (content, changes);
        internal byte[] Content { get; }
        internal (string Name, byte[]? Key)[] Changes { get; }
    }

    /// <summary>The file with <paramref name="changes"/> made to the keys held now (none: the file as memory holds it).</summary>
    public Staged Stage(params (string Name, byte[]? Key)[] changes)
    {
        var keys = new SortedDictionary<string, byte[]>(_keys, StringComparer.Ordinal);
        foreach (var (name, key) in changes)
        {
            ArgumentException.ThrowIfNullOrEmpty(name);
            if (key is null) keys.Remove(name);
            else keys[name] = key.ToArray();
        }
        return new Staged(Serialise(keys), changes);
    }

    /// <summary>Writes a staged file; false if it could not be written (the earlier file stays).</summary>
    public bool Write(Staged staged) => _file.Save(staged.Content);

    /// <summary>Takes a staged file's changes into memory (main thread), once it was written.</summary>
    public void Commit(Staged staged)
    {
        foreach (var (name, key) in staged.Changes)
        {
            if (key is null) _keys.Remove(name);
            else _keys[name] = key.ToArray();
        }
    }

    public string FilePath => _file.Path;

    /// <summary>False when the file exists but could not be read: keys then live in memory only and the file is kept.</summary>
    public bool CanWrite => _file.CanWrite;

    public bool Has(string name) => _keys.ContainsKey(name);

    /// <summary>A copy of the key stored under <paramref name="name"/>, or none.</summary>
    public byte[]? Get(string name) => _keys.TryGetValue(name, out var k) ? (byte[])k.Clone() : null;

    public bool TryGet(string name, out byte[] key)
    {
        key = Get(name)!;
        return key is not null;
    }

    /// <summary>Stores <paramref name="key"/> under <paramref name="name"/>, replacing any earlier key, and writes the file; false if it could not be written.</summary>
    public bool Set(string name, ReadOnlySpan<byte> key)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _keys.TryGetValue(name, out var previous);
        _keys[name] = key.ToArray();
        if (Write()) return true;
        if (previous is null) _keys.Remove(name);
        else _keys[name] = previous;
        return false;
    }

    /// <summary>Removes the key under <paramref name="name"/>; false if there was none or the file could not be written.</summary>
    public bool Delete(string name)
    {
        if (!_keys.Remove(name, out var previous)) return false;
        if (Write()) return true;
        _keys[name] = previous;
        return false;
    }

    bool Write() => _file.Save(Serialise(_keys.OrderBy(p => p.Key, StringComparer.Ordinal)));

    static byte[] Serialise(IEnumerable<KeyValuePair<string, byte[]>> keys)
    {
        var root = new JsonObject();
        foreach (var (name, key) in keys) root[name] = Convert.ToBase64String(key);
        return JsonSerializer.SerializeToUtf8Bytes(root);
    }

    void Load()
    {
        var root = _file.LoadJsonObject();
        if (root is not null)
        {
            foreach (var (name, node) in root)
            {
                if (node is JsonValue v && v.TryGetValue(out string? text) && TryDecode(text, out var key)) _keys[name] = key;
                else Log.Warning($"Protected key '{name}' is unreadable and was skipped.");
            }
        }
        if (_file.State is DurableFileState.Loaded or DurableFileState.Damaged && !OperatingSystem.IsWindows())
        {
            // A file made loose by hand (or by a copy) is closed again to its owner.
            try
            {
                var mode = File.GetUnixFileMode(FilePath);
                if ((mode & ~(UnixFileMode.UserRead | UnixFileMode.UserWrite)) != 0)
                {
                    File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                    Log.Warning($"Protected keys file {FilePath} could be read by others; it is now readable by its owner only.");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    static bool TryDecode(string? text, out byte[] key)
    {
        key = [];
        if (text is null) return false;
        var buffer = new byte[text.Length * 3 / 4 + 3];
        if (!Convert.TryFromBase64String(text, buffer, out int written)) return false;
        key = buffer[..written];
        return true;
    }
}
