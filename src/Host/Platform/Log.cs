namespace Host.Platform;

public enum LogLevel { Information, Warning, Error, Exception }

/// <summary>
/// The host's log: plain text lines at three levels plus caught exceptions, written to stderr and,
/// once <see cref="OpenFile"/> has been called, to a log file. Listeners (tests, the on-screen console) see every line.
/// </summary>
public static class Log
{
    static readonly Lock Gate = new();
    static StreamWriter? _file;
    static readonly List<Action<LogLevel, string>> Listeners = new();

    /// <summary>A log file larger than this at start-up is moved aside and a new one begun.</summary>
    public const long MaximumFileBytes = 4 << 20;

    /// <summary>When false, lines go only to listeners and the file (tests keep stderr quiet).</summary>
    public static bool WriteToStandardError { get; set; } = true;

    [ThreadStatic] static int _onBehalfOf;

    /// <summary>
    /// The thread a line belongs to, for listeners that keep only their own thread's lines: the writing thread, or
    /// the thread a helper thread works for (the stored-file writer logs for the world's main thread).
    /// </summary>
    public static int ThreadId => _onBehalfOf != 0 ? _onBehalfOf : Environment.CurrentManagedThreadId;

    /// <summary>Lines written on this thread from now on belong to <paramref name="managedThreadId"/> (see <see cref="ThreadId"/>).</summary>
    public static void WriteOnBehalfOf(int managedThreadId) => _onBehalfOf = managedThreadId;

    public static void Info(string message) => Write(LogLevel.Information, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e) => Write(LogLevel.Exception, e.ToString());

    /// <summary>Appends every following line to <paramref name="path"/>; a file that cannot be opened is reported and skipped.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file?.Dispose();
                // One earlier log is kept beside the current one, so the file cannot grow without end.
                var existing = new FileInfo(path);
                if (existing.Exists && existing.Length > MaximumFileBytes) File.Move(path, path + ".old", overwrite: true);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Console.Error.WriteLine($"[warning] log file {path} could not be opened: {e.Message}");
            }
        }
    }

    /// <summary>Adds a listener; dispose the result to remove it.</summary>
    public static IDisposable Listen(Action<LogLevel, string> listener)
    {
        lock (Gate) Listeners.Add(listener);
        return new Subscription(listener);
    }

    static void Write(LogLevel level, string message)
    {
        string prefix = level switch
        {
            LogLevel.Information => "[info] ",
            LogLevel.Warning => "[warning] ",
            LogLevel.Error => "[error] ",
            _ => "[exception] ",
        };
        Action<LogLevel, string>[] listeners;
        lock (Gate)
        {
            if (WriteToStandardError) Console.Error.WriteLine(prefix + message);
            _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {prefix}{message}");
            listeners = Listeners.Count == 0 ? [] : Listeners.ToArray();
        }
        foreach (var l in listeners) l(level, message);
    }

    sealed class Subscription(Action<LogLevel, string> listener) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate) Listeners.Remove(listener);
        }
    }
}
