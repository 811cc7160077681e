using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Host.Platform;

/// <summary>What <see cref="DurableFile.Load"/> found.</summary>
public enum DurableFileState
{
    /// <summary>Nothing loaded yet.</summary>
    NotLoaded,
    /// <summary>There is no file: the caller starts from its defaults and may write one.</summary>
    Missing,
    /// <summary>The file was read (and, for JSON, parsed).</summary>
    Loaded,
    /// <summary>The file could not be parsed: it was copied aside, the caller runs on defaults and may write over it.</summary>
    Damaged,
    /// <summary>The file exists but could not be read: the caller runs on defaults and it is never written over.</summary>
    Unreadable,
}

/// <summary>
/// One stored file that survives crashes, kills and bad content. Writing puts the bytes in a temporary file in the
/// same folder, flushes it to the disk, renames it over the target and flushes the folder, so a reader only ever
/// sees the whole old file or the whole new one. Reading tells a missing file from an unreadable one (kept and never
/// overwritten) and from a damaged one (kept aside as one of the last few dated copies). Every outcome is logged
/// once, naming the file and <see cref="What"/> it holds; secrets (<see cref="Secret"/>) are written 0600 throughout,
/// their contents never logged.
/// </summary>
public sealed partial class DurableFile
{
    /// <summary>How many damaged copies of one file are kept; older ones are removed.</summary>
    public const int DamagedCopiesKept = 3;

    const string TemporarySuffix = ".tmp";
    const string DamagedInfix = ".damaged-";

    static readonly UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    static readonly JsonDocumentOptions StrictJson = new() { AllowDuplicateProperties = false, MaxDepth = 64 };

    bool _refusalLogged;

    /// <param name="path">The stored file.</param>
    /// <param name="what">What it holds, for the log ("Stored preferences").</param>
    /// <param name="secret">Keep it and every copy of it readable by its owner alone.</param>
    public DurableFile(string path, string what, bool secret = false)
    {
        Path = System.IO.Path.GetFullPath(path);
        What = what;
        Secret = secret;
        Folder = System.IO.Path.GetDirectoryName(Path)!;
    }

    public string Path { get; }
    public string What { get; }
    public bool Secret { get; }
    public string Folder { get; }

    public DurableFileState State { get; private set; } = DurableFileState.NotLoaded;

    /// <summary>
    /// The thread that writes this file, when it has one: every write then goes through it in order, <see cref="Save"/>
    /// waiting for its turn and <see cref="SaveLater"/> not. Without one, both write on the caller's thread.
    /// </summary>
    public DurableWriter? Writer { get; init; }

    // The write queued by SaveLater that has not started yet: a later SaveLater replaces its bytes.
    sealed class LaterWrite
    {
        public byte[] Bytes = [];
        public readonly List<Action<bool>> Completed = new(2);
    }

    readonly Lock _laterGate = new();
    LaterWrite? _later;

    /// <summary>False once the file has been found unreadable: it is never written over, so whatever it holds survives.</summary>
    public bool CanWrite => State != DurableFileState.Unreadable;

    /// <summary>Runs once the temporary file is complete, before the rename (tests throw here to act out a crash).</summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>
    /// Reads the file whole. Null when there is none, or when it exists but cannot be read (then <see cref="State"/>
    /// is <see cref="DurableFileState.Unreadable"/>, it is logged, and later writes are refused).
    /// </summary>
    public byte[]? Load()
    {
        try
        {
            if (!File.Exists(Path))
            {
                State = DurableFileState.Missing;
                return null;
            }
            var bytes = File.ReadAllBytes(Path);
            State = DurableFileState.Loaded;
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            State = DurableFileState.Unreadable;
            _refusalLogged = true;
            Log.Error($"{What} could not be read from {Path} ({e.Message}); running on defaults, and the file will not be written over.");
            return null;
        }
    }

    /// <summary>
    /// Reads and parses the file as one JSON object: null when missing, unreadable or damaged (a parse error,
    /// a duplicated key, a top level that is not an object); a damaged file is kept aside. A leading UTF-8
    /// byte-order mark is accepted.
    /// </summary>
    public JsonObject? LoadJsonObject()
    {
        var bytes = Load();
        if (bytes is null) return null;
        if (TryParseJsonObject(bytes, out var root, out var problem)) return root;
        KeepAsideDamaged(bytes, problem);
        return null;
    }

    /// <summary>Parses <paramref name="bytes"/> strictly as one JSON object (duplicated keys are damage; a UTF-8 byte-order mark is not).</summary>
    public static bool TryParseJsonObject(ReadOnlySpan<byte> bytes, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out JsonObject? root, out string problem)
    {
        root = null;
        problem = "";
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        try
        {
            // Parsed through a document first: it checks for duplicated keys, which a node tree would only
            // trip over (with an ArgumentException) when first walked.
            using var document = JsonDocument.Parse(bytes.ToArray(), StrictJson);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the top level is not an object";
                return false;
            }
            root = JsonObject.Create(document.RootElement.Clone())!;
            return true;
        }
        catch (JsonException e)
        {
            // The position only: the parser's message quotes the offending text, which may be part of a secret.
            problem = $"not valid JSON at line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}";
            return false;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            problem = "not valid JSON";
            return false;
        }
    }

    /// <summary>
    /// The caller found <paramref name="bytes"/> (the file's content) unusable: a dated copy is written beside the
    /// file (the last <see cref="DamagedCopiesKept"/> are kept), the outcome is logged truthfully, and
    /// <see cref="State"/> becomes <see cref="DurableFileState.Damaged"/> (the file may then be replaced).
    /// </summary>
    public void KeepAsideDamaged(ReadOnlySpan<byte> bytes, string problem)
    {
        State = DurableFileState.Damaged;
        string aside = DamagedCopyPath(DateTime.UtcNow);
        try
        {
            WriteDurably(aside, bytes, Secret, null);
            Log.Error($"{What} in {Path} are damaged ({problem}); running on defaults, and the file is kept as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{What} in {Path} are damaged ({problem}); running on defaults. The damaged file could not be copied to {aside} ({e.Message}) and will be replaced on the next save.");
            return;
        }
        RemoveOldDamagedCopies();
    }

    /// <summary>
    /// Replaces the file with <paramref name="bytes"/>. False (logged) when it could not be written, or when the
    /// file was found unreadable and must be kept (logged once). The earlier file is intact whenever this fails.
    /// </summary>
    public bool Save(ReadOnlySpan<byte> bytes)
    {
        if (Writer is { IsWriterThread: false } writer)
        {
            var copy = bytes.ToArray();
            return writer.Run(() => SaveNow(copy));
        }
        return SaveNow(bytes);
    }

    /// <summary>
    /// Queues <paramref name="bytes"/> to replace the file on the writer thread and returns at once;
    /// <paramref name="completed"/> gets the result on the main thread (as <see cref="Save"/> would return it). A write
    /// still waiting for its turn is replaced by this one, and reports to both owners. Without a writer it saves now.
    /// </summary>
    public void SaveLater(ReadOnlySpan<byte> bytes, Action<bool>? completed = null)
    {
        if (Writer is null)
        {
            bool saved = SaveNow(bytes);
            completed?.Invoke(saved);
            return;
        }
        LaterWrite write;
        lock (_laterGate)
        {
            if (_later is { } waiting)
            {
                waiting.Bytes = bytes.ToArray();
                if (completed is not null) waiting.Completed.Add(completed);
                return;
            }
            _later = write = new LaterWrite { Bytes = bytes.ToArray() };
            if (completed is not null) write.Completed.Add(completed);
        }
        Writer.Enqueue(() =>
        {
            byte[] content;
            lock (_laterGate)
            {
                if (_later == write) _later = null;
                content = write.Bytes;
            }
            return SaveNow(content);
        }, saved =>
        {
            foreach (var c in write.Completed) c(saved);
        });
    }

    bool SaveNow(ReadOnlySpan<byte> bytes)
    {
        if (!CanWrite)
        {
            if (!_refusalLogged) Log.Warning($"{What} are not saved: {Path} could not be read and is kept as it is.");
            _refusalLogged = true;
            return false;
        }
        try
        {
            WriteDurably(Path, bytes, Secret, BeforeReplace);
            if (State is DurableFileState.Missing or DurableFileState.NotLoaded) State = DurableFileState.Loaded;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{What} could not be written to {Path}: {e.Message}");
            return false;
        }
    }

    /// <summary>The damaged copies of this file, oldest first.</summary>
    public IReadOnlyList<string> DamagedCopies()
    {
        try
        {
            return Directory.GetFiles(Folder, System.IO.Path.GetFileName(Path) + DamagedInfix + "*").Order(StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }

    string DamagedCopyPath(DateTime now)
    {
        // Dated to the second and numbered after the highest copy of that second, so names sort oldest first and a
        // name freed by removing an old copy is never taken again.
        string stem = Path + DamagedInfix + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + "-";
        int highest = 0;
        foreach (var copy in DamagedCopies())
            if (copy.StartsWith(stem, StringComparison.Ordinal) && int.TryParse(copy.AsSpan(stem.Length), out int n)) highest = Math.Max(highest, n);
        return $"{stem}{highest + 1:00}";
    }

    void RemoveOldDamagedCopies()
    {
        var copies = DamagedCopies();
        for (int i = 0; i < copies.Count - DamagedCopiesKept; i++)
        {
            try { File.Delete(copies[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"An old damaged copy {copies[i]} could not be removed: {e.Message}");
            }
        }
    }

    // ---- writing ---------------------------------------------------------------------------------------------

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> durably (temporary file, flush, rename, folder
    /// flush), 0600 from the first byte when <paramref name="secret"/>. Throws on failure, leaving the earlier file.
    /// For one-off files; a stored file the game reads back uses an instance.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, bool secret = false) => WriteDurably(System.IO.Path.GetFullPath(path), bytes, secret, null);

    static void WriteDurably(string path, ReadOnlySpan<byte> bytes, bool secret, Action<string>? beforeReplace)
    {
        var folder = System.IO.Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        string temp = TemporaryPathFor(path);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        // Temporaries are always the owner's alone: a leftover of a secret must not leak it, and no reader needs them.
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UserOnly;
        try
        {
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        // A file with nothing secret in it is opened to readers once in place, as files the user makes are.
        if (!secret && !OperatingSystem.IsWindows())
        {
            try { File.SetUnixFileMode(path, UserOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        FlushFolder(folder);
    }

    /// <summary>Our temporaries: ".{name}.{process}.{32 hex digits}.tmp", hidden beside the file they replace.</summary>
    static string TemporaryPathFor(string path) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path)!, $".{System.IO.Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}{TemporarySuffix}");

    internal static bool IsOurTemporary(string fileName)
    {
        // "." name "." digits "." 32 hex ".tmp"
        if (!fileName.StartsWith('.') || !fileName.EndsWith(TemporarySuffix, StringComparison.Ordinal)) return false;
        var core = fileName.AsSpan(1, fileName.Length - 1 - TemporarySuffix.Length);
        int hexDot = core.LastIndexOf('.');
        if (hexDot < 0 || core.Length - hexDot - 1 != 32) return false;
        foreach (char c in core[(hexDot + 1)..]) if (!char.IsAsciiHexDigitLower(c)) return false;
        core = core[..hexDot];
        int pidDot = core.LastIndexOf('.');
        if (pidDot <= 0 || pidDot == core.Length - 1) return false;
        foreach (char c in core[(pidDot + 1)..]) if (!char.IsAsciiDigit(c)) return false;
        return true;
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // The rename is only durable once the folder's entry is on the disk too.
    static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = Native.open(folder, Native.O_RDONLY | Native.O_CLOEXEC);
        if (fd < 0) return;   // the file itself is flushed; a folder we cannot open is as durable as the system makes it
        Native.fsync(fd);
        Native.close(fd);
    }

    static partial class Native
    {
        public const int O_RDONLY = 0, O_CLOEXEC = 0x80000;

        [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        public static partial int open(string path, int flags);

        [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
        public static partial int fsync(int fd);

        [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
        public static partial int close(int fd);
    }
}
