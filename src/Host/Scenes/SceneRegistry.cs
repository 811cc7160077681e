using Host.Platform;

namespace Host;

/// <summary>
/// The scenes a world knows by name (each a builder that creates its objects) and the ones loaded now.
/// Loading replaces every loaded scene, keeps objects marked persistent, and takes effect at the end of the frame.
/// </summary>
public sealed class SceneRegistry
{
    readonly World _world;
    readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    readonly Scene _persistent;
    string? _pendingLoad;

    internal SceneRegistry(World world)
    {
        _world = world;
        _persistent = new Scene("DontDestroyOnLoad", isPersistent: true);
        ActiveScene = new Scene("Untitled");
    }

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene => _persistent;

    /// <summary>Raised after a scene's objects have all been created and woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised when the active scene changes, with the old and the new scene.</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);
    public IEnumerable<string> RegisteredNames => _builders.Keys;

    /// <summary>Asks for <paramref name="name"/> to replace the loaded scenes at the end of this frame. Unknown names are logged and ignored.</summary>
    public bool LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered.");
            return false;
        }
        _pendingLoad = name;
        return true;
    }

    /// <summary>Loads a scene at once (start-up, tests). Inside a frame prefer <see cref="LoadScene"/>.</summary>
    public bool LoadSceneNow(string name)
    {
        if (!LoadScene(name)) return false;
        ApplyPendingLoad();
        return true;
    }

    internal void ApplyPendingLoad()
    {
        if (_pendingLoad is null) return;
        string name = _pendingLoad;
        _pendingLoad = null;

        var old = ActiveScene;
        old.IsLoaded = false;
        foreach (var root in old._roots.ToArray()) root.DestroyNow();
        old._roots.Clear();
        _world.Lifecycle.ForgetDelayed(o => o.IsDestroyed);

        var scene = new Scene(name);
        ActiveScene = scene;
        using (_world.Lifecycle.Batch())
        {
            try
            {
                _builders[name](scene);
            }
            catch (Exception e)
            {
                Log.Error($"Scene '{name}' failed to build: {e.Message}");
                _world.ReportException(e);
            }
        }
        ActiveSceneChanged?.Invoke(old, scene);
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Destroys every object of the loaded scenes, persistent ones included (the world is shutting down).</summary>
    internal void UnloadAll()
    {
        _pendingLoad = null;
        foreach (var scene in new[] { ActiveScene, _persistent })
        {
            foreach (var root in scene._roots.ToArray()) root.DestroyNow();
            scene._roots.Clear();
        }
    }

    internal void MarkPersistent(GameObject root)
    {
        if (root.Transform.Parent is not null || root._scene is null || root._scene == _persistent) return;
        root._scene.RemoveRoot(root);
        root._scene = _persistent;
        _persistent.AddRoot(root);
    }

    /// <summary>Every object of the loaded scenes (persistent ones included), depth first.</summary>
    public IEnumerable<GameObject> EnumerateObjects(bool includeInactive)
    {
        foreach (var scene in new[] { ActiveScene, _persistent })
            foreach (var root in scene._roots.ToArray())
                foreach (var go in Walk(root, includeInactive))
                    yield return go;
    }

    static IEnumerable<GameObject> Walk(GameObject go, bool includeInactive)
    {
        if (go.IsDestroyed) yield break;
        if (!includeInactive && !go.ActiveInHierarchy) yield break;
        yield return go;
        foreach (var child in go.Transform._children.ToArray())
            foreach (var d in Walk(child.GameObject, includeInactive))
                yield return d;
    }

    internal IEnumerable<T> EnumerateComponents<T>(bool includeInactive) where T : class
    {
        foreach (var go in EnumerateObjects(includeInactive))
            foreach (var c in go._components)
            {
                if (c is not T t || c.IsDestroyed) continue;
                if (!includeInactive && c is Behaviour { Enabled: false }) continue;
                yield return t;
            }
    }
}

/// <summary>Scene loading for game code, on the current world.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => World.Current.Scenes.LoadScene(name);
    public static Scene GetActiveScene() => World.Current.Scenes.ActiveScene;
}
