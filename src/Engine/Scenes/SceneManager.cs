namespace TrapForge.Engine;

/// <summary>
/// Owns the active scene and the switches between scenes. A switch requested during a frame
/// takes effect at the start of the next one; static stores are untouched, scene objects go,
/// except those marked to outlive loads.
/// </summary>
public sealed class SceneManager : ISceneSwitch
{
    private readonly SceneCatalog _catalog;
    private readonly EngineServices _services;
    private readonly List<GameObject> _persistent = new();
    private string? _pendingSwitch;
    private AsyncOperation? _asyncLoad;
    // the scene an async load has built, waiting for its activation to be allowed
    private Scene? _prepared;

    /// <param name="services">The run's services, handed to every scene this manager builds; their scene switches are this manager's.</param>
    public SceneManager(SceneCatalog catalog, EngineServices services)
    {
        _catalog = catalog;
        _services = services;
        services.Scenes = this;
        ActiveScene = new Scene("", services);
        Application.ActiveSceneName = "";
    }

    public Scene ActiveScene { get; private set; }

    public SceneCatalog Catalog => _catalog;

    /// <summary>Raised after a new scene became active.</summary>
    public event Action<Scene>? SceneActivated;

    public void LoadScene(string name) => _pendingSwitch = name;

    public bool HasScene(string name) => _catalog.Contains(name);

    /// <summary>
    /// Builds the scene now (all the work a load has: progress 0.9 at once) and activates it at the
    /// start of the first frame at which activation is allowed.
    /// </summary>
    public AsyncOperation LoadSceneAsync(string name)
    {
        DiscardPrepared();
        _asyncLoad = new AsyncOperation(name) { AllowSceneActivation = true };
        _prepared = BuildOrLog(name);
        _asyncLoad.Progress = 0.9f;
        return _asyncLoad;
    }

    /// <summary>Keeps an object (and its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go;
        while (root.Transform.Parent != null) root = root.Transform.Parent.GameObject;
        if (!_persistent.Contains(root)) _persistent.Add(root);
    }

    /// <summary>Frame step 2: finish a pending switch, or activate an async load that is allowed to.</summary>
    internal void ApplyPending()
    {
        if (_pendingSwitch != null)
        {
            var name = _pendingSwitch;
            _pendingSwitch = null;
            _asyncLoad = null;
            DiscardPrepared();
            Activate(BuildOrLog(name));
            return;
        }
        if (_asyncLoad is not { AllowSceneActivation: true } op) return;
        _asyncLoad = null;
        var next = _prepared;
        _prepared = null;
        Activate(next);
        op.Progress = 1f;
        op.IsDone = true;
    }

    /// <summary>A built scene that will not be activated: objects it made persistent go with it.</summary>
    private void DiscardPrepared()
    {
        if (_prepared == null) return;
        var dropped = _prepared;
        _prepared = null;
        _persistent.RemoveAll(go => go.Scene == dropped);
    }

    private Scene? BuildOrLog(string name)
    {
        try { return _catalog.Build(name, _services); }
        catch (Exception e)
        {
            Debug.LogError($"loading scene '{name}' failed: {e}");
            return null;
        }
    }

    private void Activate(Scene? next)
    {
        if (next == null) return;
        var old = ActiveScene;
        _persistent.RemoveAll(go => go.IsDestroyed);
        foreach (var root in _persistent) next.AdoptPersistent(root, old);
        foreach (var go in old.Objects.ToArray())
            if (go.Transform.Parent == null) old.Destroy(go);
        old.RunEndOfFrame();
        ActiveScene = next;
        Application.ActiveSceneName = next.Name;
        SceneActivated?.Invoke(next);
    }
}
