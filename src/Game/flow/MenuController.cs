using System.Collections;
using Host;
using Host.Platform;
using Host.Sequences;

/// <summary>
/// Moves between the three scenes behind a black fade. Persistent: the first copy keeps its object across scene
/// loads and later copies destroy themselves.
/// </summary>
public class MenuController : Behaviour
{
    public delegate void SceneChangedHandler();

    public static MenuController? controller;

    /// <summary>Raised right after the main game scene has been requested.</summary>
    public static event SceneChangedHandler? onSceneChangedE;

    [Design] string _kablamoScene = "Kablamo";
    [Design] string _miniGameScene = "MiniGame";
    [Design] string _menuGameScene = "Menu";

    bool _loadingScene;
    readonly WaitForEndOfFrame _sceneWait = new();
    readonly List<Poolable> _recall = new();

    public string KablamoScene { get => _kablamoScene; set => _kablamoScene = value; }
    public string MiniGameScene { get => _miniGameScene; set => _miniGameScene = value; }
    public string MenuGameScene { get => _menuGameScene; set => _menuGameScene = value; }

    /// <summary>True while a transition is fading out.</summary>
    public bool IsLoadingScene => _loadingScene;

    protected override void Awake()
    {
        if (controller && controller != this)
        {
            GameObject.SetActive(false);
            Destroy(GameObject);
            return;
        }
        controller = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnEnable()
    {
        UIButtonSceneLoader.onButtonPressedE += LoadScene;
        UIButtonExit.onButtonPressedE += ExitApplication;
    }

    protected override void OnDisable()
    {
        UIButtonSceneLoader.onButtonPressedE -= LoadScene;
        UIButtonExit.onButtonPressedE -= ExitApplication;
    }

    protected override void OnDestroy()
    {
        if (controller == this) controller = null;
    }

    /// <summary>The one way to change scene: normal speed at once, then fade out, recall pooled objects, load, fade in.</summary>
    public void LoadScene(SceneName sceneName)
    {
        Time.TimeScale = 1;
        if (_loadingScene) return;
        StartCoroutine(Transition(sceneName));
    }

    IEnumerator Transition(SceneName sceneName)
    {
        _loadingScene = true;
        var fader = FadeTransition.Instance;
        fader?.StartFade();
        while (fader && fader.CheckFade()) yield return _sceneWait;
        // With no fader the change still waits one frame, as it does behind a fade.
        if (!fader) yield return _sceneWait;
        _loadingScene = false;

        RecallPooledObjects();

        switch (sceneName)
        {
            case SceneName.Kablamo:
                SceneManager.LoadScene(_kablamoScene);
                RequestReview();
                break;
            case SceneName.MiniGame:
                SceneManager.LoadScene(_miniGameScene);
                break;
            case SceneName.Menu:
                SceneManager.LoadScene(_menuGameScene);
                break;
        }
    }

    void RecallPooledObjects()
    {
        if (!ObjectPoolManager.instanceExists) return;
        _recall.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var p = t.GetChild(i).GameObject.GetComponent<Poolable>();
            if (p is not null && p.IsActiveAndEnabled) _recall.Add(p);
        }
        foreach (var p in _recall) ObjectPoolManager.instance!.ReturnPoolable(p);
    }

    public void OnButtonClickLoadRaptorScene()
    {
        Log.Info("Loading Raptor Game");
        LoadScene(SceneName.MiniGame);
    }

    public void ExitApplication() => Application.Quit();

    public void RequestReview() => onSceneChangedE?.Invoke();
}
