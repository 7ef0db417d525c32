/*
 * Holds one scene object's components and its own active flag, and passes changes of name,
 * activity and components on to its scene, which runs the callbacks. Effective activity is worked
 * out from the parents on each read, while the last value reported is kept so that the scene hears
 * only of real changes. Switching the object or moving it to another parent raises the scene's
 * hierarchy event first, then walks the subtree to report those changes.
 */
namespace TrapForge.Engine;

/// <summary>
/// A scene object: name, tag, layer, active flag, a transform in a parent/child tree, and components.
/// Objects are created into a scene and removed at the end of the frame in which they are destroyed.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private string _name;
    private bool _activeSelf = true;
    private bool _lastActiveInHierarchy;

    public GameObject(Scene scene, string name, Transform? parent = null)
    {
        Scene = scene;
        _name = name;
        Transform = new Transform(this);
        // Registering reads the name to file the object, so the name must be set by now.
        scene.Register(this);
        if (parent != null) Transform.SetParent(parent, worldPositionStays: false);
        _lastActiveInHierarchy = ActiveInHierarchy;
    }

    public Scene Scene { get; internal set; }
    public Transform Transform { get; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Its destruction has been carried out: it has left the scene's systems.</summary>
    internal bool IsRemoved { get; set; }
    public IReadOnlyList<Component> Components => _components;

    public string Name
    {
        get => _name;
        // The scene finds the old list entry by the old name, so it is told before the field
        // changes.
        set { if (_name == value) return; Scene.Rename(this, _name, value); _name = value; }
    }

    public bool ActiveSelf => _activeSelf;
    /// <summary>
    /// One inactive ancestor is enough to make this false; a root depends on its own flag alone.
    /// </summary>
    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        Scene.OnHierarchyChanged();
        RefreshActiveState();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        // Must come before the scene is told: outside a build, on an active object, Awake runs
        // inside that call and the scene reads this link.
        component.GameObject = this;
        _components.Add(component);
        Scene.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On false the result is null, despite its non-null type.
        component = GetComponent<T>()!;
        return component != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole subtree, since no child of it can be active.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.ActiveInHierarchy) return;
            foreach (var c in go._components) if (c is T t && !c.Destroyed) into.Add(t);
            foreach (var child in go.Transform.Children) Collect(child.GameObject, into, inactive);
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void OnParentChanged()
    {
        Scene.OnHierarchyChanged();
        RefreshActiveState();
    }

    /// <summary>Tells the components kept in the scene's spatial indexes (renderers, colliders) that this object moved.</summary>
    internal void OnTransformChanged()
    {
        foreach (var c in _components)
            if (c is IMoveWatcher watcher) watcher.OnObjectMoved();
    }

    /// <summary>Sends enable/disable to this subtree when its effective activity changed.</summary>
    private void RefreshActiveState()
    {
        var now = ActiveInHierarchy;
        // Switching off a parent reports an active child too (true to false), but not a child
        // already off by its own flag (false both times).
        if (now != _lastActiveInHierarchy)
        {
            _lastActiveInHierarchy = now;
            Scene.OnActiveChanged(this, now);
        }
        foreach (var child in Transform.Children) child.GameObject.RefreshActiveState();
    }

    public override string ToString() => _name;
}
