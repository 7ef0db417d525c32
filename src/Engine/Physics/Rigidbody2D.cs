namespace TrapForge.Engine;

/// <summary>
/// Makes its object move in the physics step. The body's shape is the colliders on its own object.
/// Colliders on child objects are not part of it (they count as colliders without a body), but they
/// never stop or touch the body they ride on. Its position is the object's world position.
/// </summary>
public sealed class Rigidbody2D : Component, IEnableHandler, ISceneMember
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private bool _simulated = true;
    private Vec2 _velocity;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            // the same type again changes nothing: its colliders need no new contact search
            if (_bodyType == value) return;
            _bodyType = value;
            MarkCollidersMoved();
            WakeUp();
        }
    }

    /// <summary>World units per second.</summary>
    public Vec2 Velocity { get => _velocity; set { _velocity = value; if (value != Vec2.Zero) WakeUp(); } }

    /// <summary>Multiplies the world's gravity for this body (dynamic bodies only).</summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>False takes the body and its colliders out of physics: no movement, contacts or queries.</summary>
    public bool Simulated { get => _simulated; set { _simulated = value; MarkCollidersMoved(); } }

    /// <summary>Contacts of the last step (dynamic bodies).</summary>
    public CollisionState Collisions { get; internal set; }

    public bool IsGrounded => Collisions.Below;

    public Vec2 Position => Transform.Position.XY;

    internal BodyColliders Colliders => new(this);

    // held through Colliders: most bodies carry one collider, kept without a list
    internal Collider2D? FirstCollider { get; set; }
    internal List<Collider2D>? FurtherColliders { get; set; }

    /// <summary>Set once a bad value has been reported, so a broken body logs one line, not one a frame.</summary>
    internal bool ReportedBadValue { get; set; }

    internal bool IsSimulating => _simulated && IsActiveAndEnabled;

    /// <summary>Registration order in the world: bodies move, and their contacts are told, oldest first.</summary>
    internal long Order { get; set; }

    /// <summary>In the world's list of bodies that move in the step.</summary>
    internal bool IsMover { get; set; }

    /// <summary>The collider is part of this body or sits below it in the hierarchy, so moves with it.</summary>
    internal bool Carries(Collider2D c)
    {
        if (c.AttachedRigidbody == this) return true;
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    // Switched on again: its colliders may now touch what they lie in.
    void IEnableHandler.OnEnable() => MarkCollidersMoved();

    private void WakeUp()
    {
        if (GameObject != null) Scene.Physics.Wake(this);
    }

    // A body change can turn its colliders into solids or take them out; the world re-reads them.
    private void MarkCollidersMoved()
    {
        if (GameObject == null) return;
        foreach (var c in Colliders) Scene.Physics.MarkMoved(c);
    }

    void ISceneMember.JoinScene(Scene scene) => scene.Physics.Add(this);
    void ISceneMember.LeaveScene(Scene scene) => scene.Physics.Remove(this);
}
