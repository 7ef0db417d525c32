namespace TrapForge.Engine;

/// <summary>
/// One loaded scene: its objects, the per-callback component lists, routines, and its parts (the
/// physics world, the renderer index and main camera, the UI), which the folders above this one
/// attach as their components join. Adds are collected in order and started at the start of the
/// next frame; destroys are marked and carried out at the end of the frame.
/// A component that cannot wake or start yet (its object is inactive, or it is disabled) waits in a
/// set and is taken up again when it is switched on, so components that wait cost nothing per
/// frame, and destroying them costs no search.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _objects = new();
    private readonly Dictionary<string, List<GameObject>> _byName = new();
    // components to start in the next start pass, in the order they came; the pass swaps the two lists
    private List<Component> _pendingStart = new();
    private List<Component> _startBatch = new();
    // components added while objects are being built, woken when the outermost build ends; the
    // wake-up takes the list and leaves the spare in its place (a build during an Awake gets a new one)
    private List<Component> _awakeAfterConstruction = new();
    private List<Component>? _spareAwakeList;
    // not woken yet: added while their object was inactive (and not in a build still going on)
    private readonly HashSet<Component> _awaitingAwake = new(ComponentIdentity<Component>.Instance);
    // found switched off by a start pass: they start once switched on
    private readonly HashSet<Component> _awaitingStart = new(ComponentIdentity<Component>.Instance);
    // the names of copies, one string per template
    private readonly Dictionary<Prefab, string> _cloneNames = new();
    private readonly List<GameObject> _toDestroy = new();
    private readonly List<Component> _componentsToDestroy = new();
    private readonly CallbackList<IFixedUpdate> _fixedUpdates = new();
    private readonly CallbackList<IUpdate> _updates = new();
    private readonly CallbackList<ILateUpdate> _lateUpdates = new();
    private readonly CallbackList<IPostRenderCallback> _postRenders = new();
    private readonly CallbackList<IBecameInvisible> _invisibilityWatchers = new();
    private int _constructionDepth;
    // Objects removed but still in _objects. The list is swept once enough of them gather (a
    // sweep walks the whole list, which in a large level is long) or when it is read from outside;
    // until then the scene's own walks pass over them as destroyed.
    private int _removedInList;
    private readonly HashSet<string> _namesToSweep = new();

    /// <summary>A scene on its own (tools, tests), with services of its own (random source seeded 0).</summary>
    public Scene(string name) : this(name, new EngineServices()) { }

    /// <param name="services">The run's services, shared by every scene of the run.</param>
    public Scene(string name, EngineServices services)
    {
        Name = name;
        Services = services;
        Routines = new RoutineRunner(this);
        Parts = new PartSet<Scene>(this);
    }

    public string Name { get; }

    /// <summary>The engine's services for this scene's components: atlas, text measuring, mixer, screen size.</summary>
    public EngineServices Services { get; }

    /// <summary>
    /// Where the scene's components draw their random choices: the run's one seeded source, so a
    /// run with the same seed and input makes the same choices.
    /// </summary>
    public SeededRandom Random => Services.Random;

    /// <summary>
    /// While set, frames of this scene draw nothing of their own: the last picture of the scene
    /// before it stays on screen (a quick pass-through scene, such as the loading scene of a restart).
    /// </summary>
    public bool KeepsPreviousPicture { get; set; }
    internal RoutineRunner Routines { get; }
    public IReadOnlyList<GameObject> Objects
    {
        get
        {
            if (_removedInList > 0) SweepObjects();
            return _objects;
        }
    }
    public int RoutineCount => Routines.Count;

    /// <summary>Raised when an object is switched on or off, moved to another parent or destroyed: what is laid out on screen may have changed.</summary>
    public event Action? HierarchyChanged;

    /// <summary>The components that draw after the world, in the order they started (run by the renderers' part).</summary>
    internal CallbackList<IPostRenderCallback> PostRenderers => _postRenders;

    /// <summary>The components told when their object leaves the camera's view (checked by the renderers' part).</summary>
    internal CallbackList<IBecameInvisible> InvisibilityWatchers => _invisibilityWatchers;

    /// <summary>What the folders above the core attach to the scene: its physics world, renderer index and main camera, UI.</summary>
    public PartSet<Scene> Parts { get; }

    internal void OnHierarchyChanged() => HierarchyChanged?.Invoke();

    // ---------- building ----------

    /// <summary>Defers Awake until <paramref name="build"/> has set up every object and field.</summary>
    public T Construct<T>(Func<T> build)
    {
        _constructionDepth++;
        try { return build(); }
        finally
        {
            _constructionDepth--;
            if (_constructionDepth == 0) FlushAwake();
        }
    }

    /// <summary>Builds a copy of a template named "&lt;template&gt;(Clone)"; Awake runs at once.</summary>
    public GameObject Instantiate(Prefab prefab, Vec3 position, Transform? parent = null)
    {
        _constructionDepth++;
        try
        {
            var go = prefab.Build(this);
            go.Name = CloneName(prefab);
            if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
            go.Transform.Position = position;
            return go;
        }
        finally
        {
            _constructionDepth--;
            if (_constructionDepth == 0) FlushAwake();
        }
    }

    public GameObject Instantiate(Prefab prefab) => Instantiate(prefab, Vec3.Zero);

    private string CloneName(Prefab prefab)
    {
        if (!_cloneNames.TryGetValue(prefab, out var name)) _cloneNames[prefab] = name = prefab.Name + "(Clone)";
        return name;
    }

    public GameObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    /// <summary>
    /// Makes room at once for <paramref name="count"/> objects about to be made, each with up to
    /// <paramref name="componentsEach"/> components, one of them drawn and one a body with one
    /// collider: a level's live items then grow the scene's tables once rather than step by step.
    /// </summary>
    public void Reserve(int count, int componentsEach)
    {
        _objects.EnsureCapacity(_objects.Count + count);
        _pendingStart.EnsureCapacity(_pendingStart.Count + count * componentsEach);
        foreach (var part in Parts.Made) if (part is ISceneIndex index) index.Reserve(count);
    }

    // ---------- lookups ----------

    /// <summary>The first active object of that exact name, or null.</summary>
    public GameObject? Find(string name)
    {
        if (!_byName.TryGetValue(name, out var list)) return null;
        foreach (var go in list) if (!go.IsDestroyed && go.ActiveInHierarchy) return go;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects) if (!go.IsDestroyed && go.Tag == tag && go.ActiveInHierarchy) return go;
        return null;
    }

    public List<GameObject> FindGameObjectsWithTag(string tag) =>
        _objects.Where(go => !go.IsDestroyed && go.Tag == tag && go.ActiveInHierarchy).ToList();

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var go in _objects)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on an active object, in object order.</summary>
    public List<T> FindObjectsOfType<T>() where T : class
    {
        var found = new List<T>();
        foreach (var go in _objects)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            if (go.GetComponent<T>() is { } c) found.Add(c);
        }
        return found;
    }

    // ---------- destruction ----------

    /// <summary>Marks an object and its children; they are removed at the end of the frame.</summary>
    public void Destroy(GameObject go)
    {
        if (go.IsDestroyed) return;
        go.IsDestroyed = true;
        OnHierarchyChanged();
        _toDestroy.Add(go);
        foreach (var child in go.Transform.Children) Destroy(child.GameObject);
    }

    /// <summary>Removes an object and its children at once, not at the end of the frame.</summary>
    public void DestroyImmediate(GameObject go)
    {
        Destroy(go);
        RunEndOfFrame();
    }

    public void Destroy(Component c)
    {
        if (c.Destroyed) return;
        c.Destroyed = true;
        _componentsToDestroy.Add(c);
    }

    // ---------- frame phases (called by Runtime) ----------

    internal void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        // components added by the starts wait for the next pass
        (_startBatch, _pendingStart) = (_pendingStart, _startBatch);
        try
        {
            foreach (var c in _startBatch)
            {
                if (c.Started || c.Destroyed || c.GameObject.IsDestroyed) continue;
                if (!c.GameObject.ActiveInHierarchy || !c.Enabled) { _awaitingStart.Add(c); continue; }
                c.Started = true;
                c.TakeNextStartPlace();
                if (c is IStart s) CallbackGuard.Run(c, "Start", s, static s => s.Start());
                JoinFrameListsOrWait(c);
            }
        }
        finally { _startBatch.Clear(); }
    }

    internal void RunFixedUpdate() => _fixedUpdates.Run(static c => c.FixedUpdate(), "FixedUpdate");
    internal void RunUpdate() => _updates.Run(static c => c.Update(), "Update");
    internal void RunRoutines() => Routines.Tick();
    internal void RunLateUpdate() => _lateUpdates.Run(static c => c.LateUpdate(), "LateUpdate");

    internal void RunEndOfFrame()
    {
        while (_toDestroy.Count > 0 || _componentsToDestroy.Count > 0)
        {
            var components = _componentsToDestroy.ToArray();
            _componentsToDestroy.Clear();
            foreach (var c in components) FinishDestroy(c);
            var objects = _toDestroy.ToArray();
            _toDestroy.Clear();
            foreach (var go in objects) FinishDestroy(go);
        }
        SweepDestroyed();
        // Cheap unless many members left a list since it was last closed up.
        _fixedUpdates.Compact(); _updates.Compact(); _lateUpdates.Compact();
        _postRenders.Compact(); _invisibilityWatchers.Compact();
    }

    /// <summary>Drops what was destroyed this frame from the name lists, and from the object list once enough has gathered there.</summary>
    private void SweepDestroyed()
    {
        if (_removedInList > 0 && _removedInList * 8 >= _objects.Count) SweepObjects();
        if (_namesToSweep.Count == 0) return;
        foreach (var name in _namesToSweep)
            if (_byName.TryGetValue(name, out var list)) list.RemoveAll(static go => go.IsDestroyed);
        _namesToSweep.Clear();
    }

    private void SweepObjects()
    {
        _objects.RemoveAll(static go => go.IsRemoved);
        _removedInList = 0;
    }

    internal static void Guard(Component c, string phase, Action call) => CallbackGuard.Run(c, phase, call);

    // ---------- bookkeeping ----------

    internal void Register(GameObject go)
    {
        _objects.Add(go);
        AddName(go, go.Name);
    }

    internal void Rename(GameObject go, string oldName, string newName)
    {
        if (_byName.TryGetValue(oldName, out var list)) list.Remove(go);
        AddName(go, newName);
    }

    private void AddName(GameObject go, string name)
    {
        if (!_byName.TryGetValue(name, out var list)) _byName[name] = list = new List<GameObject>(1);
        list.Add(go);
    }

    internal void OnComponentAdded(Component c)
    {
        JoinSystems(c);
        if (_constructionDepth > 0) _awakeAfterConstruction.Add(c);
        else if (!c.GameObject.ActiveInHierarchy) _awaitingAwake.Add(c);
        else AwakeAndEnable(c);
        _pendingStart.Add(c);
    }

    internal void OnActiveChanged(GameObject go, bool active)
    {
        foreach (var c in go.Components)
        {
            if (c.Destroyed || !c.Enabled) continue;
            if (active)
            {
                RejoinFrameLists(c);
                QueueStartIfWaiting(c);
                if (_awaitingAwake.Remove(c) || (_constructionDepth > 0 && _awakeAfterConstruction.Remove(c)))
                {
                    AwakeAndEnable(c);
                    continue;
                }
                if (c is IEnableHandler e) CallbackGuard.Run(c, "OnEnable", e, static e => e.OnEnable());
            }
            else if (c is IDisableHandler d && !AwaitsAwake(c)) CallbackGuard.Run(c, "OnDisable", d, static d => d.OnDisable());
        }
    }

    /// <summary>A component was enabled on an active object: its frame callbacks run again, and it starts if it has not.</summary>
    internal void OnEnabled(Component c)
    {
        RejoinFrameLists(c);
        QueueStartIfWaiting(c);
    }

    // a build in progress is small (the objects of one template), so its list is searched
    private bool AwaitsAwake(Component c) =>
        _awaitingAwake.Contains(c) || (_constructionDepth > 0 && _awakeAfterConstruction.Contains(c));

    private void QueueStartIfWaiting(Component c)
    {
        if (_awaitingStart.Remove(c)) _pendingStart.Add(c);
    }

    private void RejoinFrameLists(Component c)
    {
        if (c.AwaitsFrameLists && !c.Destroyed)
        {
            c.AwaitsFrameLists = false;
            RegisterFrameCallbacks(c);
        }
        _fixedUpdates.Rejoin(c); _updates.Rejoin(c); _lateUpdates.Rejoin(c);
        _postRenders.Rejoin(c); _invisibilityWatchers.Rejoin(c);
    }

    /// <summary>Wakes what the finished build made on active objects; the rest waits until switched on.</summary>
    private void FlushAwake()
    {
        if (_awakeAfterConstruction.Count == 0) return;
        // an Awake may build more: that build wakes its own objects
        var batch = _awakeAfterConstruction;
        _awakeAfterConstruction = _spareAwakeList ?? new List<Component>();
        _spareAwakeList = null;
        foreach (var c in batch)
        {
            if (c.Destroyed) continue;
            if (c.GameObject.ActiveInHierarchy) AwakeAndEnable(c);
            else _awaitingAwake.Add(c);
        }
        batch.Clear();
        _spareAwakeList = batch;
    }

    private static void AwakeAndEnable(Component c)
    {
        if (c is IAwake a) CallbackGuard.Run(c, "Awake", a, static a => a.Awake());
        if (c.Enabled && c is IEnableHandler e) CallbackGuard.Run(c, "OnEnable", e, static e => e.OnEnable());
    }

    /// <summary>
    /// A started component that is switched on joins the frame callback lists; one switched off (many
    /// items switch themselves off in Start) waits outside them, costing no entry, and joins at its
    /// start place when switched on.
    /// </summary>
    private void JoinFrameListsOrWait(Component c)
    {
        if (c.IsActiveAndEnabled) RegisterFrameCallbacks(c);
        else c.AwaitsFrameLists = true;
    }

    private void RegisterFrameCallbacks(Component c)
    {
        var place = c.StartPlace;
        if (c is IFixedUpdate f) _fixedUpdates.Add(f, place);
        if (c is IUpdate u) _updates.Add(u, place);
        if (c is ILateUpdate l) _lateUpdates.Add(l, place);
        if (c is IPostRenderCallback p) _postRenders.Add(p, place);
    }

    private void FinishDestroy(Component c)
    {
        c.Destroyed = true;
        if (c.GameObject.ActiveInHierarchy && c.Enabled && c is IDisableHandler d) CallbackGuard.Run(c, "OnDisable", d, static d => d.OnDisable());
        if (c is IDestroyHandler h) CallbackGuard.Run(c, "OnDestroy", h, static h => h.OnDestroy());
        Routines.StopAll(c);
        Unregister(c);
        c.GameObject.RemoveComponent(c);
    }

    private void FinishDestroy(GameObject go)
    {
        var wasActive = go.ActiveInHierarchy;
        foreach (var c in go.Components.ToArray())
        {
            if (wasActive && c.Enabled && !c.Destroyed && c is IDisableHandler d) CallbackGuard.Run(c, "OnDisable", d, static d => d.OnDisable());
            c.Destroyed = true;
            if (c is IDestroyHandler h) CallbackGuard.Run(c, "OnDestroy", h, static h => h.OnDestroy());
            Routines.StopAll(c);
            Unregister(c);
        }
        go.Transform.Parent?.DetachChildForDestroy(go.Transform);
        go.IsRemoved = true;
        _removedInList++;
        _namesToSweep.Add(go.Name);
    }

    private void Unregister(Component c)
    {
        // the start pass and the wake-up skip what was destroyed, so no list is searched here
        _awaitingAwake.Remove(c);
        _awaitingStart.Remove(c);
        if (c is ISceneMember member) member.LeaveScene(this);
        RemoveFromFrameLists(c);
    }

    /// <summary>The scene's parts a component takes part in by its kind (drawing, physics, UI), and the visibility watch.</summary>
    private void JoinSystems(Component c)
    {
        if (c is ISceneMember member) member.JoinScene(this);
        if (c is IBecameInvisible) _invisibilityWatchers.Add(c);
    }

    /// <summary>Moves an object tree that outlives scene loads into the next scene.</summary>
    internal void AdoptPersistent(GameObject root, Scene from)
    {
        var all = root.GetComponentsInChildren<Component>(includeInactive: true);
        var objects = new List<GameObject>();
        CollectObjects(root, objects);
        foreach (var go in objects)
        {
            from._objects.Remove(go);
            if (from._byName.TryGetValue(go.Name, out var l)) l.Remove(go);
            go.Scene = this;
            Register(go);
        }
        foreach (var c in all)
        {
            // a component still waiting to wake keeps waiting in this scene
            if (from.AwaitsAwake(c)) _awaitingAwake.Add(c);
            from.Unregister(c);
            JoinSystems(c);
            if (!c.Started)
            {
                _pendingStart.Add(c);
                continue;
            }
            // after everything this scene has started, as if it started now
            c.TakeNextStartPlace();
            c.AwaitsFrameLists = false;
            JoinFrameListsOrWait(c);
        }
        from.Routines.TransferTo(Routines, owner => all.Contains(owner));
    }

    private void RemoveFromFrameLists(Component c)
    {
        _fixedUpdates.Remove(c); _updates.Remove(c); _lateUpdates.Remove(c);
        _postRenders.Remove(c); _invisibilityWatchers.Remove(c);
    }

    private static void CollectObjects(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.Children) CollectObjects(child.GameObject, into);
    }
}
