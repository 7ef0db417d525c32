namespace TrapForge.Engine;

/// <summary>
/// The scene's bodies and colliders. Colliders sit in a spatial hash, re-indexed only when they
/// move, so still colliders cost nothing per step and a query costs what lies near it. Each step
/// moves dynamic bodies against solids (<see cref="BodyMover"/>), kinematic ones straight by their
/// velocity, then reports new trigger overlaps around the colliders that changed since the last
/// step (<see cref="TriggerTracker"/>). Only bodies that can move are visited: a kinematic body at
/// rest joins the step again when it is given a velocity, so a level of still blocks costs nothing
/// per step. Queries see colliders on every layer in the mask, triggers included while
/// <see cref="QueriesHitTriggers"/> is set; a shape that only touches does not overlap.
/// </summary>
public sealed class PhysicsWorld : ISceneIndex
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = ~0;

    private readonly SpatialGrid<Collider2D> _grid = new(2f);
    // The triggers alone, also in _grid: a contact needs a trigger, so the search around a collider
    // that is none looks only here, and a level of blocks with few triggers is searched quickly.
    private readonly SpatialGrid<Collider2D> _triggerGrid = new(2f);
    private readonly HashSet<Collider2D> _moved = new(ComponentIdentity<Collider2D>.Instance);
    // Colliders changed since the last trigger search; unlike _moved, queries in between do not empty it.
    private readonly HashSet<Collider2D> _changedSinceStep = new(ComponentIdentity<Collider2D>.Instance);
    private readonly HashSet<Collider2D> _reportedBadShape = new(ComponentIdentity<Collider2D>.Instance);
    private readonly HashSet<Rigidbody2D> _bodies = new(ComponentIdentity<Rigidbody2D>.Instance);
    // Dynamic bodies and moving kinematic ones, oldest first: the order bodies move in.
    private readonly List<Rigidbody2D> _movers = new();
    private readonly List<Collider2D> _queryResults = new();
    private readonly BodyMover _mover;
    private readonly TriggerTracker _triggers = new();
    private int _nextColliderId;
    private long _nextBodyOrder;

    /// <summary>Made by the scene's <see cref="PhysicsParts"/> on first use.</summary>
    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        _mover = new BodyMover(this);
    }

    /// <summary>World units per second squared, applied to dynamic bodies times their gravity scale.</summary>
    public Vec2 Gravity { get; set; } = new(0, -9.81f);

    public bool QueriesHitTriggers { get; set; } = true;

    public Scene Scene { get; }

    public int BodyCount => _bodies.Count;

    // ---------- registration (called by the scene) ----------

    internal void Add(Collider2D c)
    {
        c.Id = ++_nextColliderId;
        var body = c.GameObject.GetComponent<Rigidbody2D>();
        c.AttachedRigidbody = body;
        if (body != null && !body.Colliders.Contains(c)) body.Colliders.Add(c);
        MarkMoved(c);
    }

    internal void Remove(Collider2D c)
    {
        c.AttachedRigidbody?.Colliders.Remove(c);
        c.AttachedRigidbody = null;
        c.Id = 0;
        _moved.Remove(c);
        _changedSinceStep.Remove(c);
        c.QueuedForIndex = c.QueuedForTriggers = false;
        _grid.Remove(c);
        _triggerGrid.Remove(c);
        _reportedBadShape.Remove(c);
    }

    internal void Add(Rigidbody2D b)
    {
        b.Order = ++_nextBodyOrder;
        _bodies.Add(b);
        Wake(b);
        foreach (var component in b.GameObject.Components)
        {
            if (component is not Collider2D c || c.Id == 0 || c.AttachedRigidbody != null) continue;
            c.AttachedRigidbody = b;
            b.Colliders.Add(c);
            MarkMoved(c);
        }
    }

    internal void Remove(Rigidbody2D b)
    {
        _bodies.Remove(b);
        if (b.IsMover) _movers.Remove(b);
        b.IsMover = false;
        b.Order = 0;
        foreach (var c in b.Colliders)
        {
            c.AttachedRigidbody = null;
            MarkMoved(c);
        }
        b.Colliders.Clear();
    }

    /// <summary>Room for <paramref name="count"/> new bodies with one collider each.</summary>
    void ISceneIndex.Reserve(int count)
    {
        _bodies.EnsureCapacity(_bodies.Count + count);
        _moved.EnsureCapacity(_moved.Count + count);
        _changedSinceStep.EnsureCapacity(_changedSinceStep.Count + count);
    }

    /// <summary>Puts a registered body that may move into the step, in its place by age.</summary>
    internal void Wake(Rigidbody2D b)
    {
        if (b.IsMover || b.Order == 0 || !MayMove(b)) return;
        b.IsMover = true;
        if (_movers.Count == 0 || _movers[^1].Order < b.Order) { _movers.Add(b); return; }
        // a loop, not a search with a lambda: the lambda's captured body would be made on every call
        var at = 0;
        while (_movers[at].Order < b.Order) at++;
        _movers.Insert(at, b);
    }

    private static bool MayMove(Rigidbody2D b) =>
        b.BodyType == RigidbodyType2D.Dynamic || (b.BodyType == RigidbodyType2D.Kinematic && b.Velocity != Vec2.Zero);

    /// <summary>The collider's bounds or its part in physics may have changed: re-index it and look for its new contacts.</summary>
    internal void MarkMoved(Collider2D c)
    {
        if (c.Id == 0) return;
        if (!c.QueuedForIndex)
        {
            c.QueuedForIndex = true;
            _moved.Add(c);
        }
        if (!c.QueuedForTriggers)
        {
            c.QueuedForTriggers = true;
            _changedSinceStep.Add(c);
        }
    }

    // ---------- step ----------

    /// <summary>Frame step 4: move bodies, resolve against solids, report new trigger overlaps.</summary>
    internal void Step()
    {
        var dt = Time.FixedDeltaTime;
        var kept = 0;
        // Moving a body calls no game code, so the list stays as it is during the walk.
        for (var i = 0; i < _movers.Count; i++)
        {
            var body = _movers[i];
            if (body.IsSimulating)
            {
                if (body.BodyType == RigidbodyType2D.Dynamic) StepDynamic(body, dt);
                else if (body.BodyType == RigidbodyType2D.Kinematic) StepKinematic(body, dt);
            }
            // A kinematic body that came to rest leaves the step until it is given a velocity again.
            if (MayMove(body)) _movers[kept++] = body;
            else body.IsMover = false;
        }
        _movers.RemoveRange(kept, _movers.Count - kept);
        _triggers.Update(this, _changedSinceStep);
    }

    private void StepDynamic(Rigidbody2D body, float dt)
    {
        var gravity = Gravity * body.GravityScale;
        if (!IsFinite(gravity)) { ReportBadValue(body, $"gravity {gravity}"); gravity = Vec2.Zero; }
        var velocity = Checked(body, body.Velocity + gravity * dt);
        var previous = body.Collisions;
        var hits = _mover.Move(body, velocity * dt);
        // Stopped on a side: the speed into that side is gone (no bounce).
        if ((hits.Left && velocity.X < 0) || (hits.Right && velocity.X > 0)) velocity = velocity with { X = 0 };
        if ((hits.Below && velocity.Y < 0) || (hits.Above && velocity.Y > 0)) velocity = velocity with { Y = 0 };
        body.Velocity = velocity;
        body.Collisions = hits with { BecameGrounded = hits.Below && !previous.Below };
    }

    private static void StepKinematic(Rigidbody2D body, float dt)
    {
        var velocity = Checked(body, body.Velocity);
        if (velocity == Vec2.Zero) return;
        var p = body.Transform.Position;
        var next = new Vec3(p.X + velocity.X * dt, p.Y + velocity.Y * dt, p.Z);
        if (float.IsFinite(next.X) && float.IsFinite(next.Y)) body.Transform.Position = next;
    }

    /// <summary>A velocity that is not a finite number is dropped (logged once per body) rather than sending the body to infinity.</summary>
    private static Vec2 Checked(Rigidbody2D body, Vec2 velocity)
    {
        if (IsFinite(velocity)) return velocity;
        ReportBadValue(body, $"velocity {velocity}");
        body.Velocity = Vec2.Zero;
        return Vec2.Zero;
    }

    private static void ReportBadValue(Rigidbody2D body, string what)
    {
        if (body.ReportedBadValue) return;
        body.ReportedBadValue = true;
        Debug.LogWarning($"'{body.Name}': {what} is not a finite number; it is ignored");
    }

    private static bool IsFinite(Vec2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    // ---------- queries ----------

    /// <summary>The oldest collider on the mask's layers that overlaps the circle, or null.</summary>
    public Collider2D? OverlapCircle(Vec2 center, float radius, int layerMask = AllLayers) =>
        First(OverlapCircleAll(center, radius, layerMask));

    /// <summary>Every collider on the mask's layers that overlaps the circle, oldest first.</summary>
    public List<Collider2D> OverlapCircleAll(Vec2 center, float radius, int layerMask = AllLayers)
    {
        var hits = new List<Collider2D>();
        if (!IsFinite(center) || !float.IsFinite(radius) || radius < 0) return hits;
        var area = Rect.FromCenter(center, new Vec2(2 * radius, 2 * radius));
        foreach (var c in Candidates(area, layerMask))
            if (c.OverlapsCircle(center, radius)) hits.Add(c);
        return Sorted(hits);
    }

    /// <summary>The oldest collider on the mask's layers that overlaps the axis-aligned box, or null.</summary>
    public Collider2D? OverlapBox(Vec2 center, Vec2 size, int layerMask = AllLayers) =>
        First(OverlapBoxAll(center, size, layerMask));

    public List<Collider2D> OverlapBoxAll(Vec2 center, Vec2 size, int layerMask = AllLayers)
    {
        var hits = new List<Collider2D>();
        var box = Rect.FromCenter(center, new Vec2(MathF.Abs(size.X), MathF.Abs(size.Y)));
        if (!ShapeMath.IsFinite(box)) return hits;
        foreach (var c in Candidates(box, layerMask))
            if (c.OverlapsBox(box)) hits.Add(c);
        return Sorted(hits);
    }

    /// <summary>The oldest collider on the mask's layers containing the point, or null.</summary>
    public Collider2D? OverlapPoint(Vec2 point, int layerMask = AllLayers)
    {
        if (!IsFinite(point)) return null;
        var hits = new List<Collider2D>();
        foreach (var c in Candidates(new Rect(point.X, point.Y, 0, 0), layerMask))
            if (c.ContainsPoint(point)) hits.Add(c);
        return First(Sorted(hits));
    }

    /// <summary>
    /// Whether <paramref name="collider"/>'s box, moved by <paramref name="offset"/>, would overlap a
    /// solid other than its own body's colliders: a ground probe is <c>CheckSolid(feet, new Vec2(0, -0.05f))</c>.
    /// </summary>
    public bool CheckSolid(Collider2D collider, Vec2 offset)
    {
        var b = collider.Bounds;
        var box = new Rect(b.X + offset.X, b.Y + offset.Y, b.Width, b.Height);
        if (!ShapeMath.IsFinite(box)) return false;
        var body = collider.AttachedRigidbody;
        _queryResults.Clear();
        QueryColliders(box, _queryResults);
        foreach (var c in _queryResults)
        {
            if (c == collider || (body != null && body.Carries(c))) continue;
            if (c.IsLive && c.IsSolid && c.OverlapsBox(box)) return true;
        }
        return false;
    }

    /// <summary>Every collider registered near <paramref name="area"/>, live or not, after re-indexing the moved ones.</summary>
    internal void QueryColliders(Rect area, List<Collider2D> results)
    {
        UpdateIndex();
        _grid.Query(area, results);
    }

    /// <summary>How many triggers the index holds, after re-indexing the moved colliders.</summary>
    internal int IndexedTriggerCount
    {
        get
        {
            UpdateIndex();
            return _triggerGrid.Count;
        }
    }

    /// <summary>Whether the index holds <paramref name="c"/> as a trigger (it is one, with finite bounds), after re-indexing.</summary>
    internal bool IsIndexedTrigger(Collider2D c)
    {
        UpdateIndex();
        return _triggerGrid.Contains(c);
    }

    /// <summary>The colliders of <see cref="QueryColliders"/> that are triggers.</summary>
    internal void QueryTriggers(Rect area, List<Collider2D> results)
    {
        UpdateIndex();
        _triggerGrid.Query(area, results);
    }

    private List<Collider2D> Candidates(Rect area, int layerMask)
    {
        _queryResults.Clear();
        QueryColliders(area, _queryResults);
        _queryResults.RemoveAll(c => !c.IsLive || !OnLayer(c, layerMask) || (c.IsTrigger && !QueriesHitTriggers));
        return _queryResults;
    }

    private static bool OnLayer(Collider2D c, int layerMask)
    {
        var layer = c.GameObject.Layer;
        return layer is >= 0 and < 32 && (layerMask & (1 << layer)) != 0;
    }

    private static List<Collider2D> Sorted(List<Collider2D> hits)
    {
        hits.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        return hits;
    }

    private static Collider2D? First(List<Collider2D> hits) => hits.Count > 0 ? hits[0] : null;

    private void UpdateIndex()
    {
        if (_moved.Count == 0) return;
        _grid.Reserve(_moved.Count);
        foreach (var c in _moved)
        {
            c.QueuedForIndex = false;
            var bounds = c.Bounds;
            if (ShapeMath.IsFinite(bounds))
            {
                _grid.Set(c, bounds);
                if (c.IsTrigger) _triggerGrid.Set(c, bounds);
                else _triggerGrid.Remove(c);
                continue;
            }
            _grid.Remove(c);
            _triggerGrid.Remove(c);
            if (_reportedBadShape.Add(c)) Debug.LogWarning($"'{c.Name}': {c.GetType().Name} bounds {bounds} are not finite; the collider is left out of physics");
        }
        _moved.ClearAndShrink();
    }
}
