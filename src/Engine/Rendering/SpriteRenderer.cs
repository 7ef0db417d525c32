/*
 * Turns a sprite and its object's transform into a culling rectangle and a draw call.
 * RenderRegistry indexes the renderer by WorldBounds and calls Draw when its view query finds it.
 * Both start from the sprite's size and pivot, so geometry changes belong in both.
 */
namespace TrapForge.Engine;

/// <summary>Draws a sprite at its object's transform: pivot, rotation, scale (negative scale mirrors).</summary>
public sealed class SpriteRenderer : Renderer
{
    private Sprite? _sprite;

    /// <summary>
    /// Another sprite may differ in size or pivot, so the grid entry is queued for renewal.
    /// </summary>
    public Sprite? Sprite { get => _sprite; set { _sprite = value; BoundsChanged(); } }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    public override Rect WorldBounds
    {
        get
        {
            if (_sprite == null) { var p = Transform.Position; return new Rect(p.X, p.Y, 0, 0); }
            var m = Transform.WorldMatrix;
            var size = _sprite.WorldSize;
            var lo = new Vec2(-_sprite.Pivot.X * size.X, -_sprite.Pivot.Y * size.Y);
            var hi = lo + size;
            // Rotation can make any corner outermost: for a centred 1x1 sprite turned 45 degrees,
            // lo and hi share one x, giving zero width alone.
            Span<Vec2> corners = stackalloc Vec2[] { m.Apply(lo), m.Apply(hi), m.Apply(new Vec2(lo.X, hi.Y)), m.Apply(new Vec2(hi.X, lo.Y)) };
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var c in corners) { x0 = MathF.Min(x0, c.X); y0 = MathF.Min(y0, c.Y); x1 = MathF.Max(x1, c.X); y1 = MathF.Max(y1, c.Y); }
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    public override void Draw(DrawList list, Camera camera)
    {
        if (_sprite == null || Color.A == 0) return;
        var m = Transform.WorldMatrix;
        var size = _sprite.WorldSize;
        // Offset from pivot to middle: pivot (0, 0) on a 2x1 sprite gives (1, 0.5).
        var centerLocal = new Vec2((0.5f - _sprite.Pivot.X) * size.X, (0.5f - _sprite.Pivot.Y) * size.Y);
        var center = camera.WorldToScreenPoint(m.Apply(centerLocal)).XY;
        var scale = Transform.LossyScale;
        var k = camera.PixelsPerUnit;
        // Size stays positive; negative scale mirrors through the flags below, where a set flip
        // cancels it.
        var px = new Vec2(MathF.Abs(size.X * scale.X) * k, MathF.Abs(size.Y * scale.Y) * k);
        list.Sprite(_sprite, center, px, Transform.Rotation * Mathf.Deg2Rad, Color,
            FlipX ^ (scale.X < 0), FlipY ^ (scale.Y < 0));
    }
}
