namespace Host.Platform;

/// <summary>
/// Replaces a file so that readers only ever see the old content or the new one: the bytes go to a temporary file
/// in the same folder, are flushed to the disk, and the temporary file is renamed over the target.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/>. With <paramref name="userOnly"/> the file is
    /// readable and writable by its owner alone (0600) from the moment it exists. Throws on failure, leaving any
    /// earlier file as it was.
    /// </summary>
    /// <summary>
    /// Reads a stored file whole. False when there is none, or when it cannot be read: that is logged with
    /// <paramref name="what"/> naming the contents, and the caller starts empty.
    /// </summary>
    public static bool TryReadAll(string path, string what, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out byte[]? bytes)
    {
        bytes = null;
        try
        {
            if (!File.Exists(path)) return false;
            bytes = File.ReadAllBytes(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{what} could not be read from {path}: {e.Message}; starting with none.");
            return false;
        }
    }

    public static void Write(string path, ReadOnlySpan<byte> bytes, bool userOnly = false) => Write(path, bytes, userOnly, null);

    /// <summary><paramref name="beforeReplace"/> runs once the temporary file is complete, before the rename (tests throw there to act out a crash).</summary>
    internal static void Write(string path, ReadOnlySpan<byte> bytes, bool userOnly, Action<string>? beforeReplace)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        string temp = Path.Combine(folder, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
        };
        if (userOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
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
        if (userOnly && !OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
