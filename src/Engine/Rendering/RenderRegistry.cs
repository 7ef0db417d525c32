namespace TrapForge.Engine;

/// <summary>Keeps a scene's renderers in a spatial grid and draws those in the camera's view.</summary>
public sealed class RenderRegistry : ISceneIndex
{
    private readonly SpatialGrid<Renderer> _grid = new(4f);
    private readonly HashSet<Renderer> _moved = new(ComponentIdentity<Renderer>.Instance);
    private readonly List<Renderer> _visible = new();
    private int _nextId;

    /// <summary>The camera the scene's world is drawn through: the first camera woken, unless set otherwise.</summary>
    public Camera? MainCamera { get; set; }

    public int Count => _grid.Count + _moved.Count(r => !_grid.Contains(r));

    internal void Add(Renderer r)
    {
        r.RegistrationId = _nextId++;
        MarkMoved(r);
    }

    internal void Remove(Renderer r)
    {
        _moved.Remove(r);
        r.QueuedForIndex = false;
        _grid.Remove(r);
    }

    // A new renderer is marked several times while it is built; each mark after the first costs nothing.
    void ISceneIndex.Reserve(int count) => _moved.EnsureCapacity(_moved.Count + count);

    internal void MarkMoved(Renderer r)
    {
        if (r.QueuedForIndex) return;
        r.QueuedForIndex = true;
        _moved.Add(r);
    }

    /// <summary>Draws the renderers in view, by sorting order and then by age.</summary>
    public void Draw(DrawList list, Camera camera)
    {
        _grid.Reserve(_moved.Count);
        foreach (var r in _moved)
        {
            r.QueuedForIndex = false;
            _grid.Set(r, r.WorldBounds);
        }
        _moved.ClearAndShrink();
        _visible.Clear();
        _grid.Query(camera.ViewRect, _visible);
        _visible.RemoveAll(r => !r.IsActiveAndEnabled);
        _visible.Sort(static (a, b) => a.SortingOrder != b.SortingOrder
            ? a.SortingOrder.CompareTo(b.SortingOrder)
            : a.RegistrationId.CompareTo(b.RegistrationId));
        foreach (var r in _visible)
        {
            try { r.Draw(list, camera); }
            catch (Exception e) { CallbackGuard.LogFailure(r, "Draw", e); }
        }
    }
}
