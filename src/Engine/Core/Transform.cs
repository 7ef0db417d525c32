namespace TrapForge.Engine;

/// <summary>
/// Position, z rotation (degrees) and scale of an object relative to its parent.
/// The world matrix is cached and invalidated down the hierarchy on every change.
/// A child knows its slot in its parent's list, so leaving the parent costs the same however many
/// siblings it has: the slot becomes a hole, and the holes are closed up (keeping the order) the
/// next time the list is read by index.
/// </summary>
public sealed class Transform
{
    private Vec3 _localPosition;
    private float _localRotation;
    private Vec3 _localScale = Vec3.One;
    private Transform? _parent;
    // made with the first child: most objects never have one
    private List<Transform>? _children;
    private int _childHoles;
    private int _slotInParent = -1;
    private Affine2D _world;
    private bool _worldDirty = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => CompactChildren();
    public int ChildCount => (_children?.Count ?? 0) - _childHoles;

    /// <summary>Bumped on every change of this transform or an ancestor; lets caches notice movement.</summary>
    public int Version { get; private set; }

    // Setting a value equal to the one held changes nothing, so nothing is told of it. The z of the
    // scale takes no part in the world matrix or in any 2D bounds: a change of it alone is only kept.
    public Vec3 LocalPosition { get => _localPosition; set { if (_localPosition == value) return; _localPosition = value; Invalidate(); } }
    public float LocalRotation { get => _localRotation; set { if (_localRotation == value) return; _localRotation = value; Invalidate(); } }
    public Vec3 LocalScale
    {
        get => _localScale;
        set
        {
            var planeChanged = _localScale.X != value.X || _localScale.Y != value.Y;
            _localScale = value;
            if (planeChanged) Invalidate();
        }
    }

    public Affine2D WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                var local = Affine2D.FromTrs(_localPosition.XY, _localRotation, _localScale.XY);
                _world = _parent == null ? local : _parent.WorldMatrix.Then(local);
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Vec3 Position
    {
        get { var m = WorldMatrix; return new Vec3(m.Tx, m.Ty, WorldZ); }
        set
        {
            var local = _parent == null ? value.XY : _parent.WorldMatrix.Inverse().Apply(value.XY);
            LocalPosition = new Vec3(local.X, local.Y, value.Z - (_parent?.WorldZ ?? 0));
        }
    }

    private float WorldZ => _localPosition.Z + (_parent?.WorldZ ?? 0);

    public float Rotation
    {
        get => _localRotation + (_parent?.Rotation ?? 0);
        set => LocalRotation = value - (_parent?.Rotation ?? 0);
    }

    /// <summary>The product of the scales up the hierarchy (rotation ignored).</summary>
    public Vec3 LossyScale
    {
        get
        {
            var p = _parent?.LossyScale ?? Vec3.One;
            return new Vec3(p.X * _localScale.X, p.Y * _localScale.Y, p.Z * _localScale.Z);
        }
    }

    public void Translate(Vec3 delta) => Position += delta;

    /// <summary>Reparents; with <paramref name="worldPositionStays"/> the world placement is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot be its own ancestor");
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        _parent?.RemoveChild(this);
        _parent = parent;
        parent?.AddChild(this);
        if (worldPositionStays)
        {
            var ps = parent?.LossyScale ?? Vec3.One;
            _localScale = new Vec3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            _localRotation = worldRot - (parent?.Rotation ?? 0);
            Invalidate();
            Position = worldPos;
        }
        else Invalidate();
        GameObject.OnParentChanged();
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Finds a direct child by exact name, or a descendant by a "a/b/c" path.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current.CompactChildren())
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public Transform GetChild(int index) => CompactChildren()[index];

    internal void DetachChildForDestroy(Transform child) => RemoveChild(child);

    private void AddChild(Transform child)
    {
        _children ??= new List<Transform>(1);
        child._slotInParent = _children.Count;
        _children.Add(child);
    }

    private void RemoveChild(Transform child)
    {
        var slot = child._slotInParent;
        if (_children == null || slot < 0 || slot >= _children.Count || _children[slot] != child) return;
        child._slotInParent = -1;
        if (slot == _children.Count - 1) _children.RemoveAt(slot);
        else
        {
            _children[slot] = null!;
            _childHoles++;
        }
    }

    /// <summary>The children in order, without holes.</summary>
    private List<Transform> CompactChildren()
    {
        if (_children == null) return NoChildren;
        if (_childHoles == 0) return _children;
        var kept = 0;
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (child == null) continue;
            child._slotInParent = kept;
            _children[kept++] = child;
        }
        _children.RemoveRange(kept, _children.Count - kept);
        _childHoles = 0;
        return _children;
    }

    // shared by every transform without children; never changed
    private static readonly List<Transform> NoChildren = new(0);

    private void Invalidate()
    {
        _worldDirty = true;
        Version++;
        GameObject.OnTransformChanged();
        if (_children == null) return;
        foreach (var c in _children) c?.Invalidate();
    }
}
