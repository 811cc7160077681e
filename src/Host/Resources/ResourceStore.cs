using Host.Platform;

namespace Host;

/// <summary>
/// Packaged resources by path ("Achievements/ZeroGravity", "Localisation/English"): templates and data assets
/// registered by content (directly or as builders run on first load) and text files from mounted folders.
/// Paths use '/' and no extension; lookups are exact.
/// </summary>
public sealed class ResourceStore
{
    readonly Dictionary<string, HostObject> _loaded = new(StringComparer.Ordinal);
    readonly Dictionary<string, Func<HostObject>> _builders = new(StringComparer.Ordinal);
    readonly List<string> _textFolders = new();
    readonly HashSet<string> _reportedFailures = new(StringComparer.Ordinal);

    public void Register(string path, HostObject asset) => _loaded[Normalise(path)] = asset;

    /// <summary>Registers an asset made on first load (templates are built only when a scene needs them).</summary>
    public void Register(string path, Func<HostObject> builder) => _builders[Normalise(path)] = builder;

    /// <summary>Makes the text files below <paramref name="folder"/> loadable as <see cref="TextAsset"/>s by relative path without extension.</summary>
    public void MountTextFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            Log.Warning($"Resource folder {folder} does not exist; its resources will be missing.");
            return;
        }
        _textFolders.Add(Path.GetFullPath(folder));
    }

    public bool Exists(string path) => Load<HostObject>(path) is not null;

    /// <summary>The resource at <paramref name="path"/> if it exists and is a <typeparamref name="T"/>; none otherwise.</summary>
    public T? Load<T>(string path) where T : HostObject
    {
        path = Normalise(path);
        if (_loaded.TryGetValue(path, out var asset)) return asset as T;
        if (_builders.TryGetValue(path, out var build))
        {
            try
            {
                asset = build();
            }
            catch (Exception e)
            {
                if (_reportedFailures.Add(path)) Log.Error($"Resource '{path}' failed to build: {e.Message}");
                return null;
            }
            _loaded[path] = asset;
            return asset as T;
        }
        var text = LoadText(path);
        if (text is not null)
        {
            _loaded[path] = text;
            return text as T;
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> directly or indirectly below <paramref name="folder"/>, ordered by path.</summary>
    public T[] LoadAll<T>(string folder) where T : HostObject
    {
        string prefix = Normalise(folder);
        if (prefix.Length > 0 && !prefix.EndsWith('/')) prefix += "/";
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var p in _loaded.Keys) if (p.StartsWith(prefix, StringComparison.Ordinal)) paths.Add(p);
        foreach (var p in _builders.Keys) if (p.StartsWith(prefix, StringComparison.Ordinal)) paths.Add(p);
        foreach (var root in _textFolders)
        {
            string dir = Path.Combine(root, prefix);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
                paths.Add(StripExtension(rel));
            }
        }
        var result = new List<T>();
        foreach (var p in paths)
            if (Load<T>(p) is { } t) result.Add(t);
        return result.ToArray();
    }

    TextAsset? LoadText(string path)
    {
        foreach (var root in _textFolders)
        {
            string dir = Path.GetDirectoryName(Path.Combine(root, path)) ?? root;
            string stem = Path.GetFileName(path);
            if (!Directory.Exists(dir)) continue;
            // The packaged file may carry any extension (.json, .txt); the path names it without one.
            foreach (var file in Directory.EnumerateFiles(dir, stem + ".*").OrderBy(f => f, StringComparer.Ordinal))
            {
                if (Path.GetFileNameWithoutExtension(file) != stem) continue;
                // Stay inside the mounted folder whatever the path says.
                if (!Path.GetFullPath(file).StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
                try
                {
                    return new TextAsset(stem, File.ReadAllText(file));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    if (_reportedFailures.Add(path)) Log.Error($"Resource '{path}' could not be read: {e.Message}");
                    return null;
                }
            }
        }
        return null;
    }

    static string StripExtension(string rel)
    {
        int slash = rel.LastIndexOf('/');
        int dot = rel.LastIndexOf('.');
        return dot > slash + 0 && dot > 0 ? rel[..dot] : rel;
    }

    static string Normalise(string path) => (path ?? "").Replace('\\', '/').Trim('/');
}

/// <summary>Resource loading for game code, on the current world.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : HostObject => World.Current.Resources.Load<T>(path);
    public static T[] LoadAll<T>(string folder) where T : HostObject => World.Current.Resources.LoadAll<T>(folder);
}
