namespace TrapForge.Engine;

/// <summary>
/// A sprite, a picture of its own (<see cref="Picture"/>, which comes before the sprite) or, without
/// either, a plain colour filling the element's rectangle. A sprite with a
/// <see cref="Border"/> is drawn 9-sliced: the corners keep their size, the edges and the centre
/// stretch. <see cref="FillAmount"/> below 1 shows only the left part (progress bars, hold timers).
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>An image outside the atlas, drawn whole (tinted by the colour, fitted when <see cref="PreserveAspect"/>, never cut by <see cref="FillAmount"/>).</summary>
    public Picture? Picture { get; set; }

    /// <summary>The 9-slice border, in pixels of the sprite's image.</summary>
    public EdgeInsets Border { get; set; }

    /// <summary>Reference pixels per sprite pixel for the border (pixel art drawn ×3 uses 3).</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>Fit the whole sprite inside the rectangle with its own aspect ratio, centred.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Fraction of the width drawn, from the left: 0 to 1.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Mathf.Clamp01(value); }

    protected internal override void Draw(DrawList list)
    {
        var color = DrawColor;
        if (color.A == 0 || _fillAmount <= 0) return;
        var rect = ScreenRect;
        if (Picture is { } picture) DrawPicture(list, picture, PreserveAspect ? Fit(rect, picture.Bounds) : rect, color);
        else if (Sprite == null) list.Quad(Filled(rect), color);
        else if (!Border.IsZero) DrawSliced(list, Sprite, Filled(rect), color);
        else DrawSimple(list, Sprite, PreserveAspect ? Fit(rect, Sprite.Region) : rect, color);
    }

    private Rect Filled(Rect r) => r with { Width = r.Width * _fillAmount };

    private static Rect Fit(Rect r, Rect source)
    {
        if (source.Width <= 0 || source.Height <= 0) return r;
        var k = System.Math.Min(r.Width / source.Width, r.Height / source.Height);
        return Rect.FromCenter(r.Center, new Vec2(source.Width * k, source.Height * k));
    }

    private void DrawSimple(DrawList list, Sprite sprite, Rect rect, Color color)
    {
        var source = sprite.Region;
        if (_fillAmount < 1)
        {
            source = source with { Width = source.Width * _fillAmount };
            rect = rect with { Width = rect.Width * _fillAmount };
        }
        AddPiece(list, source, rect, color);
    }

    private static void DrawPicture(DrawList list, Picture picture, Rect rect, Color color) =>
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Sprite, Picture = picture, Source = picture.Bounds, Position = rect.Center,
            Size = new Vec2(rect.Width, rect.Height), Color = color,
        });

    private void DrawSliced(DrawList list, Sprite sprite, Rect rect, Color color)
    {
        var src = sprite.Region;
        var b = Border;
        var k = BorderScale * Scale;
        // a rectangle smaller than its borders shrinks the borders instead of overlapping them
        var fitX = System.Math.Min(1f, rect.Width / System.Math.Max(1e-3f, (b.Left + b.Right) * k));
        var fitY = System.Math.Min(1f, rect.Height / System.Math.Max(1e-3f, (b.Top + b.Bottom) * k));
        Span<float> srcX = stackalloc float[] { src.X, src.X + b.Left, src.XMax - b.Right, src.XMax };
        Span<float> srcY = stackalloc float[] { src.Y, src.Y + b.Top, src.YMax - b.Bottom, src.YMax }; // image rows, top first
        Span<float> dstX = stackalloc float[] { rect.X, rect.X + b.Left * k * fitX, rect.XMax - b.Right * k * fitX, rect.XMax };
        Span<float> dstY = stackalloc float[] { rect.YMax, rect.YMax - b.Top * k * fitY, rect.Y + b.Bottom * k * fitY, rect.Y }; // screen, top first
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
            {
                var source = new Rect(srcX[col], srcY[row], srcX[col + 1] - srcX[col], srcY[row + 1] - srcY[row]);
                var target = new Rect(dstX[col], dstY[row + 1], dstX[col + 1] - dstX[col], dstY[row] - dstY[row + 1]);
                if (source.Width > 0 && source.Height > 0 && target.Width > 0 && target.Height > 0)
                    AddPiece(list, source, target, color);
            }
    }

    private static void AddPiece(DrawList list, Rect source, Rect target, Color color) =>
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Sprite, Source = source, Position = target.Center,
            Size = new Vec2(target.Width, target.Height), Color = color,
        });
}
