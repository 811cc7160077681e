namespace Host.Platform;

/// <summary>
/// A folder of stored files in use by this game: it holds the folder's lock file while open and, having taken it,
/// removes the temporaries of <see cref="DurableFile"/>'s own pattern that are older than the lock, the left-overs
/// of a write killed half-way. When another running game holds the lock, its temporaries may be in flight, so
/// nothing is removed.
/// </summary>
public sealed class DurableFolder : IDisposable
{
    public const string LockFileName = ".kablamo-store.lock";

    FileStream? _lock;

    DurableFolder(string path, FileStream? held)
    {
        Path = path;
        _lock = held;
    }

    public string Path { get; }

    /// <summary>True while this game holds the folder's lock.</summary>
    public bool Locked => _lock is not null;

    /// <summary>How many left-over temporaries were removed on opening.</summary>
    public int RemovedTemporaries { get; private set; }

    /// <summary>Makes the folder if needed, takes its lock and clears stale temporaries; problems are logged, never thrown.</summary>
    public static DurableFolder Open(string folder)
    {
        folder = System.IO.Path.GetFullPath(folder);
        var lockedAt = DateTime.UtcNow;
        var opened = new DurableFolder(folder, TryLock(folder));
        if (opened.Locked) opened.RemoveStaleTemporaries(lockedAt);
        return opened;
    }

    void RemoveStaleTemporaries(DateTime lockedAt)
    {
        string[] files;
        try { files = Directory.GetFiles(Path, ".*.tmp"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var file in files)
        {
            if (!DurableFile.IsOurTemporary(System.IO.Path.GetFileName(file))) continue;
            try
            {
                if (File.GetLastWriteTimeUtc(file) >= lockedAt) continue;
                File.Delete(file);
                RemovedTemporaries++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"A left-over temporary file {file} could not be removed: {e.Message}");
            }
        }
        if (RemovedTemporaries > 0) Log.Info($"Removed {RemovedTemporaries} temporary file(s) left in {Path} by an interrupted write.");
    }

    static FileStream? TryLock(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            // FileShare.None takes an exclusive advisory lock on Unix: a second game gets an IOException here.
            return new FileStream(System.IO.Path.Combine(folder, LockFileName), options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"The folder {folder} is in use by another running game (or cannot be locked: {e.Message}); its temporary files are left alone.");
            return null;
        }
    }

    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
    }
}
