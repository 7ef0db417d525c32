namespace TrapForge.Engine;

/// <summary>
/// A shape on an object. A trigger reports contacts and stops nothing; a solid collider without a
/// dynamic body stops dynamic bodies. World bounds follow the transform's position, rotation and
/// lossy scale. Overlaps are strict: shapes that only touch along an edge do not overlap.
/// </summary>
public abstract class Collider2D : Component, IEnableHandler, ISceneMember, IMoveWatcher
{
    private Vec2 _offset;
    private bool _isTrigger;

    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger == value) return; _isTrigger = value; ShapeChanged(); } }

    /// <summary>Centre of the shape in the object's local units.</summary>
    public Vec2 Offset { get => _offset; set { _offset = value; ShapeChanged(); } }

    public PhysicsMaterial2D? SharedMaterial { get; set; }

    /// <summary>The body on the same object, or null.</summary>
    public Rigidbody2D? AttachedRigidbody { get; internal set; }

    /// <summary>The world rectangle the shape lies in.</summary>
    public abstract Rect Bounds { get; }

    internal int Id { get; set; }

    // Whether the world's sets of colliders to re-index and to search around hold this one: a new
    // collider is marked several times while it is built, and each mark after the first costs nothing.
    internal bool QueuedForIndex { get; set; }
    internal bool QueuedForTriggers { get; set; }

    /// <summary>The trigger search this collider was last searched around, as counted by the world's tracker.</summary>
    internal int TriggerStep { get; set; }

    /// <summary>In physics now: enabled, on an active object, and its body (if any) simulated.</summary>
    internal bool IsLive => IsActiveAndEnabled && (AttachedRigidbody == null || AttachedRigidbody.IsSimulating);

    /// <summary>Stops dynamic bodies: not a trigger and not carried by a dynamic body.</summary>
    internal bool IsSolid => !IsTrigger && AttachedRigidbody is not { BodyType: RigidbodyType2D.Dynamic };

    internal abstract bool OverlapsBox(Rect box);
    internal abstract bool OverlapsCircle(Vec2 center, float radius);
    internal abstract bool ContainsPoint(Vec2 point);

    /// <summary>Whether the two shapes overlap; each shape answers for boxes and circles.</summary>
    internal abstract bool Overlaps(Collider2D other);

    void ISceneMember.JoinScene(Scene scene) => scene.Physics.Add(this);
    void ISceneMember.LeaveScene(Scene scene) => scene.Physics.Remove(this);
    void IMoveWatcher.OnObjectMoved() => Scene.Physics.MarkMoved(this);

    // Switched on (or its object activated): it may now overlap what it lies in.
    void IEnableHandler.OnEnable() => ShapeChanged();

    /// <summary>Call when the shape changed for a reason other than the transform.</summary>
    protected void ShapeChanged() { if (GameObject != null) Scene.Physics.MarkMoved(this); }
}
