namespace TrapForge.Engine;

/// <summary>
/// Finds the collider pairs that began to overlap in this step and calls OnTriggerEnter2D for them.
/// A pair counts when at least one of the two is a trigger and at least one has a body that is not
/// static and does not carry the other. Both objects hear of it: each gets the other's collider.
/// A pair that stays overlapping does not fire again; once apart it fires on the next overlap.
/// Only colliders that changed since the last step (moved, reshaped, switched on, turned into a
/// trigger) can begin a new overlap, so only they are searched around: a level of still blocks
/// costs nothing here. Around a collider that is no trigger only the triggers that did not change
/// are looked for (the changed ones find it themselves), so a level that was just built, all of it
/// new, is searched around its triggers only. The other pairs of the last step are checked again one by one, so a pair
/// that ended without either collider moving (one was switched off) is let go.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly List<Collider2D> _changed = new();
    private readonly List<Collider2D> _candidates = new();
    private readonly List<Contact> _entered = new();
    private Dictionary<long, Contact> _previous = new();
    private Dictionary<long, Contact> _current = new();
    private int _step;

    /// <summary>
    /// One pair in the order the object lists are told: <see cref="Searcher"/>, a collider of the
    /// non-static body, hears first. Entered pairs are told by the body's age, then by collider age.
    /// </summary>
    private readonly record struct Contact(Collider2D Searcher, Collider2D Other);

    public void Update(PhysicsWorld world, HashSet<Collider2D> changed)
    {
        _step++;
        _current.ClearAndShrink();
        _entered.Clear();
        _changed.Clear();
        foreach (var c in changed)
        {
            c.TriggerStep = _step;
            c.QueuedForTriggers = false;
            _changed.Add(c);
        }
        changed.ClearAndShrink();
        // A pair needs a trigger. Each changed trigger is searched around for every pair it is in;
        // a changed collider that is no trigger is searched around only for triggers that did not
        // change, so when every trigger changed (a level was just built) there is nothing left to find.
        var changedTriggers = 0;
        foreach (var c in _changed)
        {
            if (!c.IsTrigger) continue;
            Search(world, c);
            if (world.IsIndexedTrigger(c)) changedTriggers++;
        }
        if (changedTriggers < world.IndexedTriggerCount)
            foreach (var c in _changed)
                if (!c.IsTrigger) Search(world, c);
        KeepUnchangedPairs();
        (_previous, _current) = (_current, _previous);
        _entered.Sort(static (a, b) => CompareForCalls(a, b));
        // Calls come after the search: a callback may move, add or switch off colliders.
        foreach (var (a, b) in _entered)
        {
            Send(a, b);
            Send(b, a);
        }
    }

    /// <summary>Every pair the changed collider is part of now.</summary>
    private void Search(PhysicsWorld world, Collider2D collider)
    {
        if (collider.Id == 0 || !collider.IsLive) return;
        var bounds = collider.Bounds;
        if (!ShapeMath.IsFinite(bounds)) return;
        _candidates.Clear();
        // one that is no trigger can only pair with triggers
        if (collider.IsTrigger) world.QueryColliders(bounds, _candidates);
        else world.QueryTriggers(bounds, _candidates);
        foreach (var other in _candidates)
        {
            if (other == collider || Pair(collider, other) is not { } contact) continue;
            var key = PairKey(collider, other);
            if (_current.TryAdd(key, contact) && !_previous.ContainsKey(key)) _entered.Add(contact);
        }
    }

    /// <summary>Pairs of the last step whose colliders did not change carry over while they still count.</summary>
    private void KeepUnchangedPairs()
    {
        foreach (var (key, contact) in _previous)
        {
            if (contact.Searcher.TriggerStep == _step || contact.Other.TriggerStep == _step) continue;
            if (Counts(contact.Searcher, contact.Other)) _current[key] = contact;
        }
    }

    /// <summary>The pair as a contact, told from the side of the older body that counts it; null when it does not count.</summary>
    private static Contact? Pair(Collider2D a, Collider2D b)
    {
        var ab = Counts(a, b);
        var ba = Counts(b, a);
        if (ab && ba) return a.AttachedRigidbody!.Order <= b.AttachedRigidbody!.Order ? new Contact(a, b) : new Contact(b, a);
        if (ab) return new Contact(a, b);
        if (ba) return new Contact(b, a);
        return null;
    }

    /// <summary>Whether <paramref name="searcher"/>'s non-static body has a contact with <paramref name="other"/>.</summary>
    private static bool Counts(Collider2D searcher, Collider2D other)
    {
        if (searcher.AttachedRigidbody is not { } body || body.BodyType == RigidbodyType2D.Static) return false;
        if (!searcher.IsTrigger && !other.IsTrigger) return false;
        return searcher.IsLive && other.IsLive && !body.Carries(other) && searcher.Overlaps(other);
    }

    private static int CompareForCalls(Contact a, Contact b)
    {
        var byBody = a.Searcher.AttachedRigidbody!.Order.CompareTo(b.Searcher.AttachedRigidbody!.Order);
        if (byBody != 0) return byBody;
        var bySearcher = a.Searcher.Id.CompareTo(b.Searcher.Id);
        return bySearcher != 0 ? bySearcher : a.Other.Id.CompareTo(b.Other.Id);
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
