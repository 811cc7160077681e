using Host.Platform;
using Host.Sequences;

namespace Host;

/// <summary>
/// One running simulation: its clock, scenes, resources, input, subsystems and lifecycle bookkeeping.
/// Game code reaches the world of its thread through <see cref="Current"/> (and the static facades built on it).
/// </summary>
public sealed partial class World : IDisposable
{
    [ThreadStatic] static World? _current;

    readonly List<IWorldSystem> _systems = new();
    bool _systemsSorted = true;

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        ConfigFolder = Options.ConfigFolder ?? PlatformPaths.ConfigFolder;
        DataFolder = Options.DataFolder ?? PlatformPaths.DataFolder;
        Clock = new Clock();
        Lifecycle = new Lifecycle(this);
        Sequences = new SequenceRunner(this);
        Input = new InputState();
        Resources = new ResourceStore();
        MakeCurrent();
        Scenes = new SceneRegistry(this);
        InitialiseServices();
        CreateSystems();
    }

    // The host's own systems, all made here with the world: made lazily, the first one created inside another
    // system's pass (a sound played from a particle system's stop notification) would change the list being walked.
    void CreateSystems()
    {
        AddSystem(new PhysicsWorld(this));
        AddSystem(new Physics2DWorld(this));
        AddSystem(new UI.UISystem(this));
        AddSystem(new AudioEngine());
        AddSystem(new RenderWorld());
        SortSystems();
    }

    partial void InitialiseServices();
    partial void DisposeServices();

    public static World Current => _current ?? throw new InvalidOperationException("No world is running on this thread: create a World (or a TestWorld) first.");
    public static World? CurrentOrNull => _current;

    public void MakeCurrent() => _current = this;

    public WorldOptions Options { get; }

    /// <summary>Folder of stored preferences and protected keys.</summary>
    public string ConfigFolder { get; }

    /// <summary>The persistent data folder (saves).</summary>
    public string DataFolder { get; }

    public Clock Clock { get; }
    public SceneRegistry Scenes { get; }
    public ResourceStore Resources { get; }
    public InputState Input { get; }
    public SequenceRunner Sequences { get; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>Set by <see cref="Platform.Application.Quit"/> (or a shutdown signal, from another thread); the run loop stops after the frame.</summary>
    public bool QuitRequested { get => _quitRequested; set => _quitRequested = value; }
    volatile bool _quitRequested;

    /// <summary>When true (tests), an exception thrown by a component propagates; otherwise it is logged and the frame goes on.</summary>
    public bool RethrowComponentExceptions { get; set; }

    public int ExceptionCount { get; private set; }

    /// <summary>
    /// Reports an exception thrown by game code that the host or a backend called (a component's hook, a draw
    /// callback): it is counted and logged and the frame goes on, or rethrown in tests.
    /// </summary>
    public void ReportException(Exception e)
    {
        ExceptionCount++;
        if (RethrowComponentExceptions) throw new ComponentException(e);
        Log.Exception(e);
    }

    // ---- systems --------------------------------------------------------------------------------------------

    /// <summary>The replay recorder, when the world has one: particle systems and destroyed objects report to it.</summary>
    internal PoseRecorder? Recorder;

    public T AddSystem<T>(T system) where T : IWorldSystem
    {
        _systems.Add(system);
        _systemsSorted = false;
        return system;
    }

    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>One of the host's own systems, which every world has from its creation.</summary>
    internal T System<T>() where T : class, IWorldSystem =>
        GetSystem<T>() ?? throw new InvalidOperationException($"The world has no {typeof(T).Name}: host systems are made with the world.");

    public IReadOnlyList<IWorldSystem> Systems => _systems;

    void SortSystems()
    {
        if (_systemsSorted) return;
        // Stable: systems of equal order keep the order they were added in.
        var ordered = _systems.Select((s, i) => (s, i)).OrderBy(p => p.s.Order).ThenBy(p => p.i).Select(p => p.s).ToList();
        _systems.Clear();
        _systems.AddRange(ordered);
        _systemsSorted = true;
    }

    public void Dispose()
    {
        MakeCurrent();
        try
        {
            // Every object goes away properly, so components that keep static state clear it on OnDestroy.
            Scenes.UnloadAll();
        }
        finally
        {
            foreach (var s in _systems) (s as IDisposable)?.Dispose();
            DisposeServices();
            if (_current == this) _current = null;
        }
    }
}

/// <summary>An exception thrown by game code inside a lifecycle call, passed on when the world rethrows them.</summary>
public sealed class ComponentException(Exception inner) : Exception($"A component threw: {inner.Message}", inner);
