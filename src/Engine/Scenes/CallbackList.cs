namespace TrapForge.Engine;

/// <summary>
/// Components that take one callback, in the order they started. Components added while the
/// list is being walked join after the walk; destroyed ones are dropped at the end of the frame.
/// </summary>
internal sealed class CallbackList<T> where T : class
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;

    public void Add(object c) { if (c is T t) _items.Add(t); }
    public void Remove(object c) { if (c is T t) _items.Remove(t); }

    public void Run(Action<T> call, string phase)
    {
        var count = _items.Count;
        for (var i = 0; i < count && i < _items.Count; i++)
        {
            var item = _items[i];
            var c = (Component)(object)item;
            if (!c.IsActiveAndEnabled) continue;
            try { call(item); }
            catch (Exception e) { Debug.LogError($"'{c.Name}' ({c.GetType().Name}).{phase} failed: {e}"); }
        }
    }

    public void ForEachLive(Action<T> call)
    {
        var count = _items.Count;
        for (var i = 0; i < count && i < _items.Count; i++)
        {
            var c = (Component)(object)_items[i];
            if (c.IsActiveAndEnabled) call(_items[i]);
        }
    }

    public void Compact() => _items.RemoveAll(t => ((Component)(object)t).Destroyed);
}
