namespace TrapForge.Engine;

/// <summary>
/// Finds the collider pairs that began to overlap in this step and calls OnTriggerEnter2D for them.
/// A pair counts when at least one of the two is a trigger and at least one has a body that is not
/// static (contacts are looked for around such bodies only, so still scenery costs nothing). Both
/// objects hear of it: each gets the other's collider.
/// A pair that stays overlapping does not fire again; once apart it fires on the next overlap.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly List<Collider2D> _candidates = new();
    private readonly List<(Collider2D A, Collider2D B)> _entered = new();
    private HashSet<long> _previous = new();
    private HashSet<long> _current = new();

    public void Update(PhysicsWorld world, IReadOnlyList<Rigidbody2D> bodies)
    {
        _current.Clear();
        _entered.Clear();
        foreach (var body in bodies)
        {
            if (!body.IsSimulating || body.BodyType == RigidbodyType2D.Static) continue;
            foreach (var collider in body.Colliders) FindPairs(world, body, collider);
        }
        (_previous, _current) = (_current, _previous);
        // Calls come after the search: a callback may move, add or switch off colliders.
        foreach (var (a, b) in _entered)
        {
            Send(a, b);
            Send(b, a);
        }
    }

    private void FindPairs(PhysicsWorld world, Rigidbody2D body, Collider2D collider)
    {
        if (!collider.IsLive) return;
        var bounds = collider.Bounds;
        if (!ShapeMath.IsFinite(bounds)) return;
        _candidates.Clear();
        world.QueryColliders(bounds, _candidates);
        foreach (var other in _candidates)
        {
            if (other == collider || !other.IsLive || body.Carries(other)) continue;
            if (!collider.IsTrigger && !other.IsTrigger) continue;
            if (!collider.Overlaps(other)) continue;
            var key = PairKey(collider, other);
            if (_current.Add(key) && !_previous.Contains(key)) _entered.Add((collider, other));
        }
    }

    private static long PairKey(Collider2D a, Collider2D b)
    {
        var (lo, hi) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    private static void Send(Collider2D receiver, Collider2D other)
    {
        var components = receiver.GameObject.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (!receiver.GameObject.ActiveInHierarchy) return;
            var c = components[i];
            if (c is ITriggerEnter listener && c.Enabled && !c.Destroyed)
                Scene.Guard(c, "OnTriggerEnter2D", () => listener.OnTriggerEnter2D(other));
        }
    }
}
