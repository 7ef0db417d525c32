namespace TrapForge.Engine;

/// <summary>
/// Listeners of a control's action (a click, a pointer going down). Listeners run in the order they
/// were added; one that throws is logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();

    public int Count => _listeners.Count;

    public void Add(Action listener) => _listeners.Add(listener);

    public void Remove(Action listener) => _listeners.Remove(listener);

    public void Clear() => _listeners.Clear();

    public void Invoke()
    {
        // a snapshot, so a listener may add or remove listeners while it runs
        foreach (var listener in _listeners.ToArray())
        {
            try { listener(); }
            catch (Exception e) { Debug.LogError($"UI listener failed: {e}"); }
        }
    }
}
