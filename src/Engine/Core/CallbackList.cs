namespace TrapForge.Engine;

/// <summary>
/// Components that take one callback, in the order of their places (the order they started, for
/// the frame callbacks). A walk visits only live members:
/// one found switched off (disabled, or its object inactive) is parked, and takes its old place
/// again when the scene reports it switched on, so a level full of switched-off components costs
/// nothing per frame. Members added during a walk join after it; destroyed ones are taken out by
/// the scene. Parked and removed members leave holes that the walk skips; the holes are closed at
/// the end of a frame once they make up half the list.
/// </summary>
internal sealed class CallbackList<T> where T : class
{
    private const int MinHolesToClose = 64;

    // Slot i holds a member or a hole (null); _orders[i] is the place of the member it was made for,
    // ascending, so a member finds its slot again by binary search.
    private readonly List<T?> _slots = new();
    private readonly List<long> _orders = new();
    private readonly Dictionary<T, long> _orderOf = new(ComponentIdentity<T>.Instance);
    private readonly HashSet<T> _parked = new(ComponentIdentity<T>.Instance);
    private long _nextOrder;
    private int _holes;
    // The walk in progress (index -1: none); a member put back in the middle of the list moves them.
    private int _walkIndex = -1;
    private int _walkEnd;

    /// <summary>Members, live or parked.</summary>
    public int Count => _orderOf.Count;

    /// <summary>Adds a member after all others.</summary>
    public void Add(object c)
    {
        if (c is not T t || !_orderOf.TryAdd(t, _nextOrder + 1)) return;
        _nextOrder++;
        _slots.Add(t);
        _orders.Add(_nextOrder);
    }

    /// <summary>
    /// Adds a member at its <paramref name="place"/> among the others (places are unique and only
    /// grow as members are made). One placed after all others and added during a walk joins after it.
    /// </summary>
    public void Add(object c, long place)
    {
        if (c is not T t || !_orderOf.TryAdd(t, place)) return;
        if (_orders.Count == 0 || place > _orders[^1])
        {
            _slots.Add(t);
            _orders.Add(place);
            return;
        }
        InsertAt(~_orders.BinarySearch(place), t, place);
    }

    public void Remove(object c)
    {
        if (c is not T t || !_orderOf.Remove(t, out var order)) return;
        _parked.Remove(t);
        var i = _orders.BinarySearch(order);
        if (i >= 0 && _slots[i] != null) MakeHole(i);
    }

    /// <summary>A parked member that was switched on again goes back to its place.</summary>
    public void Rejoin(object c)
    {
        if (c is not T t || !_parked.Remove(t)) return;
        var order = _orderOf[t];
        var i = _orders.BinarySearch(order);
        if (i >= 0)
        {
            _slots[i] = t;
            _holes--;
            return;
        }
        // Its hole was closed: insert it.
        InsertAt(~i, t, order);
    }

    /// <summary>Inserts a member in the middle, keeping a walk in progress on the member it was at.</summary>
    private void InsertAt(int i, T t, long order)
    {
        _slots.Insert(i, t);
        _orders.Insert(i, order);
        if (_walkIndex < 0) return;
        if (i <= _walkIndex) _walkIndex++;
        if (i <= _walkEnd) _walkEnd++;
    }

    /// <summary>Calls each live member in order; an exception is logged with the member and the walk goes on.</summary>
    public void Run(Action<T> call, string phase) => Walk(call, phase);

    /// <summary>Calls each live member in order, unguarded: the call guards what it runs.</summary>
    public void ForEachLive(Action<T> call) => Walk(call, phase: null);

    /// <summary>Closes the holes once they are many; not during a walk (an Update may destroy at once).</summary>
    public void Compact()
    {
        if (_walkIndex >= 0 || _holes < MinHolesToClose || _holes * 2 < _slots.Count) return;
        var kept = 0;
        for (var i = 0; i < _slots.Count; i++)
        {
            if (_slots[i] == null) continue;
            _slots[kept] = _slots[i];
            _orders[kept] = _orders[i];
            kept++;
        }
        _slots.RemoveRange(kept, _slots.Count - kept);
        _orders.RemoveRange(kept, _orders.Count - kept);
        _holes = 0;
    }

    private void Walk(Action<T> call, string? phase)
    {
        _walkEnd = _slots.Count;
        try
        {
            for (_walkIndex = 0; _walkIndex < _walkEnd && _walkIndex < _slots.Count; _walkIndex++)
            {
                var item = _slots[_walkIndex];
                if (item == null) continue;
                if (!((Component)(object)item).IsActiveAndEnabled)
                {
                    MakeHole(_walkIndex);
                    _parked.Add(item);
                    continue;
                }
                if (phase == null) call(item);
                else Guarded(call, item, phase);
            }
        }
        finally { _walkIndex = -1; }
    }

    private static void Guarded(Action<T> call, T item, string phase)
    {
        try { call(item); }
        catch (Exception e) { CallbackGuard.LogFailure((Component)(object)item, phase, e); }
    }

    private void MakeHole(int i)
    {
        _slots[i] = null;
        _holes++;
    }
}
