namespace TrapForge.Engine;

/// <summary>
/// Moves dynamic bodies the Actor/Solid way: first out of any solid box that moved into them, then
/// along x and along y separately, each axis swept against the solids in its path, so the body stops
/// exactly at the contact surface at any speed. Nothing else moves while one body moves, so the
/// solids around its whole path are looked up once per step.
/// </summary>
internal sealed class BodyMover
{
    /// <summary>
    /// Overlaps thinner than this (world units) count as touching: rounding leaves a body a hair
    /// inside the surface it stopped on, and that must neither stop it sliding nor let it fall in.
    /// </summary>
    public const float ContactSlop = 1e-3f;

    private readonly PhysicsWorld _world;
    private readonly List<Collider2D> _solids = new();
    private readonly List<(Rect Solid, float Area)> _overlaps = new();
    private readonly List<Rect> _cells = new();

    public BodyMover(PhysicsWorld world) => _world = world;

    /// <summary>Moves the body by <paramref name="delta"/> and returns the sides that stopped it.</summary>
    public CollisionState Move(Rigidbody2D body, Vec2 delta)
    {
        if (!CollectSolids(body, delta))
        {
            // Only triggers (or nothing) to move: nothing can stop it.
            Translate(body, delta);
            return default;
        }
        PushOutOfSolids(body);
        var blockedX = MoveAxis(body, delta.X, horizontal: true);
        var blockedY = MoveAxis(body, delta.Y, horizontal: false);
        return new CollisionState(
            Below: blockedY && delta.Y < 0, Above: blockedY && delta.Y > 0,
            Left: blockedX && delta.X < 0, Right: blockedX && delta.X > 0,
            BecameGrounded: false);
    }

    /// <summary>
    /// The solids near the body's path: its box grown by the move and by its own size (a push out
    /// of an overlap moves it at most that far). False when the body has no solid shape to move.
    /// </summary>
    private bool CollectSolids(Rigidbody2D body, Vec2 delta)
    {
        _solids.Clear();
        Rect? area = null;
        foreach (var collider in body.Colliders)
        {
            if (!IsMovingShape(collider)) continue;
            var b = collider.Bounds;
            var mx = MathF.Abs(delta.X) + b.Width;
            var my = MathF.Abs(delta.Y) + b.Height;
            var grown = new Rect(b.X - mx, b.Y - my, b.Width + 2 * mx, b.Height + 2 * my);
            area = area is { } a ? Rect.FromMinMax(
                new Vec2(MathF.Min(a.X, grown.X), MathF.Min(a.Y, grown.Y)),
                new Vec2(MathF.Max(a.XMax, grown.XMax), MathF.Max(a.YMax, grown.YMax))) : grown;
        }
        if (area is not { } query) return false;
        _world.QueryColliders(query, _solids);
        _solids.RemoveAll(other => !IsSolidFor(body, other));
        return true;
    }

    private static bool IsMovingShape(Collider2D c) => c.IsLive && !c.IsTrigger && ShapeMath.IsFinite(c.Bounds);

    /// <summary>True when a solid cut the move short.</summary>
    private bool MoveAxis(Rigidbody2D body, float delta, bool horizontal)
    {
        if (delta == 0) return false;
        var sign = delta > 0 ? 1 : -1;
        var allowed = MathF.Abs(delta);
        var blocked = false;
        foreach (var collider in body.Colliders)
        {
            if (!IsMovingShape(collider)) continue;
            var free = FreeDistance(collider.Bounds, sign, allowed, horizontal);
            if (free < allowed) { allowed = free; blocked = true; }
        }
        var step = sign * allowed;
        Translate(body, horizontal ? new Vec2(step, 0) : new Vec2(0, step));
        return blocked;
    }

    /// <summary>How far the box may go; slightly negative when it must step back onto the surface.</summary>
    private float FreeDistance(Rect box, int sign, float distance, bool horizontal)
    {
        var free = distance;
        foreach (var solid in _solids)
        {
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
    /// Resolves overlaps with solids (a kinematic block moved into the body, or the body was put inside
    /// a block or a grid's solid cell) along each overlap's shallower axis, biggest overlap first. A
    /// grid's solid cells count one by one, as boxes of one cell would.
    /// </summary>
    private void PushOutOfSolids(Rigidbody2D body)
    {
        foreach (var collider in body.Colliders)
        {
            if (!IsMovingShape(collider)) continue;
            CollectOverlaps(collider.Bounds);
            foreach (var (other, _) in _overlaps)
            {
                var box = collider.Bounds;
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

    private void CollectOverlaps(Rect box)
    {
        _overlaps.Clear();
        foreach (var solid in _solids)
        {
            if (solid is TilemapCollider2D grid)
            {
                _cells.Clear();
                grid.CollectSolidCells(box, _cells);
                foreach (var cell in _cells) AddOverlap(box, cell);
            }
            else if (box.Overlaps(solid.Bounds)) AddOverlap(box, solid.Bounds);
        }
        _overlaps.Sort(static (a, b) => b.Area.CompareTo(a.Area));
    }

    private void AddOverlap(Rect box, Rect other)
    {
        var area = (MathF.Min(box.XMax, other.XMax) - MathF.Max(box.X, other.X))
            * (MathF.Min(box.YMax, other.YMax) - MathF.Max(box.Y, other.Y));
        _overlaps.Add((other, area));
    }

    private static bool IsSolidFor(Rigidbody2D body, Collider2D other) =>
        other.IsSolid && other.IsLive && !body.Carries(other);

    private static void Translate(Rigidbody2D body, Vec2 delta)
    {
        if (delta == Vec2.Zero) return;
        var p = body.Transform.Position;
        var next = new Vec3(p.X + delta.X, p.Y + delta.Y, p.Z);
        if (float.IsFinite(next.X) && float.IsFinite(next.Y)) body.Transform.Position = next;
    }
}
