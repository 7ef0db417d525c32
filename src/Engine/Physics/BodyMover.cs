namespace TrapForge.Engine;

/// <summary>
/// Moves dynamic bodies the Actor/Solid way: first out of any solid box that moved into them, then
/// along x and along y separately, each axis swept against the solids in its path, so the body stops
/// exactly at the contact surface at any speed.
/// </summary>
internal sealed class BodyMover
{
    /// <summary>
    /// Overlaps thinner than this (world units) count as touching: rounding leaves a body a hair
    /// inside the surface it stopped on, and that must neither stop it sliding nor let it fall in.
    /// </summary>
    public const float ContactSlop = 1e-3f;

    private readonly PhysicsWorld _world;
    private readonly List<Collider2D> _candidates = new();
    private readonly List<(Collider2D Solid, float Area)> _overlaps = new();

    public BodyMover(PhysicsWorld world) => _world = world;

    /// <summary>Moves the body by <paramref name="delta"/> and returns the sides that stopped it.</summary>
    public CollisionState Move(Rigidbody2D body, Vec2 delta)
    {
        PushOutOfSolids(body);
        var blockedX = MoveAxis(body, delta.X, horizontal: true);
        var blockedY = MoveAxis(body, delta.Y, horizontal: false);
        return new CollisionState(
            Below: blockedY && delta.Y < 0, Above: blockedY && delta.Y > 0,
            Left: blockedX && delta.X < 0, Right: blockedX && delta.X > 0,
            BecameGrounded: false);
    }

    /// <summary>True when a solid cut the move short.</summary>
    private bool MoveAxis(Rigidbody2D body, float delta, bool horizontal)
    {
        if (delta == 0) return false;
        var sign = delta > 0 ? 1 : -1;
        var allowed = MathF.Abs(delta);
        var blocked = false;
        foreach (var collider in body.Colliders)
        {
            if (!collider.IsLive || collider.IsTrigger) continue;
            var box = collider.Bounds;
            if (!ShapeMath.IsFinite(box)) continue;
            var free = FreeDistance(body, box, sign, allowed, horizontal);
            if (free < allowed) { allowed = free; blocked = true; }
        }
        var step = sign * allowed;
        Translate(body, horizontal ? new Vec2(step, 0) : new Vec2(0, step));
        return blocked;
    }

    /// <summary>How far the box may go; slightly negative when it must step back onto the surface.</summary>
    private float FreeDistance(Rigidbody2D body, Rect box, int sign, float distance, bool horizontal)
    {
        var swept = Sweep(box, sign * distance, horizontal);
        _candidates.Clear();
        _world.QueryColliders(swept, _candidates);
        var free = distance;
        foreach (var solid in _candidates)
        {
            if (!IsSolidFor(body, solid)) continue;
            var gap = solid is TilemapCollider2D grid
                ? grid.FreeDistance(box, sign, distance, horizontal, ContactSlop)
                : GapTo(box, solid.Bounds, sign, horizontal);
            free = MathF.Min(free, gap);
        }
        return free;
    }

    /// <summary>Distance from the box's leading edge to the solid's near side; infinite when the solid is not in the way.</summary>
    private static float GapTo(Rect box, Rect solid, int sign, bool horizontal)
    {
        var crossOverlaps = horizontal
            ? solid.Y < box.YMax - ContactSlop && box.Y + ContactSlop < solid.YMax
            : solid.X < box.XMax - ContactSlop && box.X + ContactSlop < solid.XMax;
        if (!crossOverlaps) return float.PositiveInfinity;
        var gap = sign > 0
            ? (horizontal ? solid.X - box.XMax : solid.Y - box.YMax)
            : (horizontal ? box.X - solid.XMax : box.Y - solid.YMax);
        // A solid the box is already deep inside is not in the way: the body may leave it.
        return gap >= -ContactSlop ? gap : float.PositiveInfinity;
    }

    /// <summary>
    /// Resolves overlaps with solid boxes (a kinematic block moved or was placed into the body) along
    /// each overlap's shallower axis, biggest overlap first. Grids never move, so they are not checked.
    /// </summary>
    private void PushOutOfSolids(Rigidbody2D body)
    {
        foreach (var collider in body.Colliders)
        {
            if (!collider.IsLive || collider.IsTrigger || !ShapeMath.IsFinite(collider.Bounds)) continue;
            CollectOverlaps(body, collider.Bounds);
            foreach (var (solid, _) in _overlaps)
            {
                var box = collider.Bounds;
                var other = solid.Bounds;
                var overlapX = MathF.Min(box.XMax, other.XMax) - MathF.Max(box.X, other.X);
                var overlapY = MathF.Min(box.YMax, other.YMax) - MathF.Max(box.Y, other.Y);
                if (overlapX <= ContactSlop || overlapY <= ContactSlop) continue;
                var push = overlapY <= overlapX
                    ? new Vec2(0, box.Center.Y >= other.Center.Y ? overlapY : -overlapY)
                    : new Vec2(box.Center.X >= other.Center.X ? overlapX : -overlapX, 0);
                Translate(body, push);
            }
        }
    }

    private void CollectOverlaps(Rigidbody2D body, Rect box)
    {
        _overlaps.Clear();
        _candidates.Clear();
        _world.QueryColliders(box, _candidates);
        foreach (var solid in _candidates)
        {
            if (solid is TilemapCollider2D || !IsSolidFor(body, solid)) continue;
            var other = solid.Bounds;
            if (!box.Overlaps(other)) continue;
            var area = (MathF.Min(box.XMax, other.XMax) - MathF.Max(box.X, other.X))
                * (MathF.Min(box.YMax, other.YMax) - MathF.Max(box.Y, other.Y));
            _overlaps.Add((solid, area));
        }
        _overlaps.Sort(static (a, b) => b.Area.CompareTo(a.Area));
    }

    private static bool IsSolidFor(Rigidbody2D body, Collider2D other) =>
        other.AttachedRigidbody != body && other.IsSolid && other.IsLive;

    private static Rect Sweep(Rect box, float delta, bool horizontal)
    {
        if (horizontal)
            return delta > 0 ? box with { Width = box.Width + delta } : box with { X = box.X + delta, Width = box.Width - delta };
        return delta > 0 ? box with { Height = box.Height + delta } : box with { Y = box.Y + delta, Height = box.Height - delta };
    }

    private static void Translate(Rigidbody2D body, Vec2 delta)
    {
        if (delta == Vec2.Zero) return;
        var p = body.Transform.Position;
        var next = new Vec3(p.X + delta.X, p.Y + delta.Y, p.Z);
        if (float.IsFinite(next.X) && float.IsFinite(next.Y)) body.Transform.Position = next;
    }
}
