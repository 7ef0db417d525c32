namespace TrapForge.Engine;

/// <summary>
/// Position, z rotation (degrees) and scale of an object relative to its parent.
/// The world matrix is cached and invalidated down the hierarchy on every change.
/// </summary>
public sealed class Transform
{
    private Vec3 _localPosition;
    private float _localRotation;
    private Vec3 _localScale = Vec3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Affine2D _world;
    private bool _worldDirty = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;

    /// <summary>Bumped on every change of this transform or an ancestor; lets caches notice movement.</summary>
    public int Version { get; private set; }

    public Vec3 LocalPosition { get => _localPosition; set { _localPosition = value; Invalidate(); } }
    public float LocalRotation { get => _localRotation; set { _localRotation = value; Invalidate(); } }
    public Vec3 LocalScale { get => _localScale; set { _localScale = value; Invalidate(); } }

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
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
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
            foreach (var c in current._children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public Transform GetChild(int index) => _children[index];

    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);

    private void Invalidate()
    {
        _worldDirty = true;
        Version++;
        GameObject.OnTransformChanged();
        foreach (var c in _children) c.Invalidate();
    }
}
