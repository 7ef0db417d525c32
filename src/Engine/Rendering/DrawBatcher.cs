namespace TrapForge.Engine;

/// <summary>
/// Groups a run of a frame's draw commands into as few batches as give the same picture, so a
/// backend that draws sprites and lines from one texture and text from another switches between them
/// rarely. Within a batch every sprite and line is drawn first, in list order, and then every text,
/// in list order: a sprite or line that comes after a text in the list is moved before it only where
/// the two do not overlap, which leaves every pixel as the list order would have made it. A command
/// whose clip holds all of it may go into a batch of another clip that holds it too (or of none), so
/// a label inside a scroll view's visible part joins the batches around it. Bounds are taken
/// generously (a text's from the backend, which draws its glyphs; a shape's with a pixel of slack
/// for rounding), which may split a batch that could have stayed whole but never joins two
/// commands that touch.
/// </summary>
public sealed class DrawBatcher
{
    /// <summary>
    /// One batch: <see cref="Order"/>[<see cref="Start"/>, + <see cref="ShapeCount"/>) are its sprites and
    /// lines, the next <see cref="TextCount"/> entries its texts, all drawn under <see cref="Clip"/>.
    /// </summary>
    public readonly record struct Batch(Rect? Clip, int Start, int ShapeCount, int TextCount);

    private readonly Func<DrawCommand, Rect> _boundsOfText;
    private readonly List<int> _order = new();
    private readonly List<Batch> _batches = new();
    // the open batch: its shapes and texts so far, and the texts' bounds
    private readonly List<int> _shapes = new();
    private readonly List<int> _texts = new();
    private readonly List<Rect> _textBounds = new();
    private Rect? _clip;

    /// <param name="textBounds">Every pixel a text command can touch, as the backend draws it.</param>
    public DrawBatcher(Func<DrawCommand, Rect> textBounds) => _boundsOfText = textBounds;

    /// <summary>Command indices in drawing order, by batch.</summary>
    public IReadOnlyList<int> Order => _order;

    public IReadOnlyList<Batch> Batches => _batches;

    /// <summary>Plans commands <paramref name="start"/> to <paramref name="end"/> (exclusive) of <paramref name="commands"/>.</summary>
    public void Plan(IReadOnlyList<DrawCommand> commands, int start, int end)
    {
        _order.Clear();
        _batches.Clear();
        var open = false;
        for (var i = start; i < end; i++)
        {
            var command = commands[i];
            var isText = command.Kind == DrawKind.Text;
            // bounds are needed only to change a clip or to move a shape past a text; most
            // commands (the level's tiles, before any text) need none
            Rect? bounds = isText || command.Clip != null || _clip != null || _texts.Count > 0 ? Bounds(command) : null;
            if (!open || !Joins(command.Clip, bounds))
            {
                Close(OwnClip(command.Clip, bounds));
                open = true;
            }
            if (isText)
            {
                _texts.Add(i);
                _textBounds.Add(bounds!.Value);
                continue;
            }
            if (_texts.Count > 0 && OverlapsAText(bounds!.Value)) Close(OwnClip(command.Clip, bounds));
            _shapes.Add(i);
        }
        Close(null);
    }

    /// <summary>Drawn under the open batch's clip, the command looks as under its own.</summary>
    private bool Joins(Rect? clip, Rect? bounds)
    {
        if (clip == _clip) return true;
        if (bounds is not { } b || (clip is { } own && !Holds(own, b))) return false;
        return _clip is not { } shared || Holds(shared, b);
    }

    /// <summary>The clip a batch that starts with the command takes: none when its own holds all of it.</summary>
    private static Rect? OwnClip(Rect? clip, Rect? bounds) => clip is { } c && bounds is { } b && Holds(c, b) ? null : clip;

    /// <summary>Ends the open batch; the next takes <paramref name="clip"/>.</summary>
    private void Close(Rect? clip)
    {
        if (_shapes.Count + _texts.Count > 0)
        {
            _batches.Add(new Batch(_clip, _order.Count, _shapes.Count, _texts.Count));
            _order.AddRange(_shapes);
            _order.AddRange(_texts);
            _shapes.Clear();
            _texts.Clear();
            _textBounds.Clear();
        }
        _clip = clip;
    }

    private bool OverlapsAText(Rect bounds)
    {
        foreach (var text in _textBounds)
            if (Overlap(text, bounds)) return true;
        return false;
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static bool Holds(Rect clip, Rect inner) =>
        inner.X >= clip.X && inner.XMax <= clip.XMax && inner.Y >= clip.Y && inner.YMax <= clip.YMax;

    // a pixel of slack around shapes, for the rasterizer's rounding to whole pixels
    private const float ShapeMargin = 1f;

    /// <summary>Every pixel the command can touch lies inside, in screen pixels (origin lower left).</summary>
    private Rect Bounds(in DrawCommand command)
    {
        switch (command.Kind)
        {
            case DrawKind.Text:
                return _boundsOfText(command);
            case DrawKind.Line:
            {
                var reach = MathF.Max(1f, command.Thickness) / 2f + ShapeMargin;
                return Rect.FromMinMax(
                    new Vec2(MathF.Min(command.Position.X, command.End.X) - reach, MathF.Min(command.Position.Y, command.End.Y) - reach),
                    new Vec2(MathF.Max(command.Position.X, command.End.X) + reach, MathF.Max(command.Position.Y, command.End.Y) + reach));
            }
            default:
            {
                var (sin, cos) = MathF.SinCos(command.Rotation);
                var w = MathF.Abs(command.Size.X);
                var h = MathF.Abs(command.Size.Y);
                var halfX = (w * MathF.Abs(cos) + h * MathF.Abs(sin)) / 2f + ShapeMargin;
                var halfY = (w * MathF.Abs(sin) + h * MathF.Abs(cos)) / 2f + ShapeMargin;
                return Rect.FromMinMax(command.Position - new Vec2(halfX, halfY), command.Position + new Vec2(halfX, halfY));
            }
        }
    }
}
