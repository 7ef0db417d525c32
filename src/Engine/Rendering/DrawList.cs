namespace TrapForge.Engine;

/// <summary>
/// The frame's drawing, in painter's order: world, then overlays, then UI. The engine fills it;
/// the desktop backend turns it into GPU calls, headless runs just drop it.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _commands = new();
    private readonly List<DrawLayer> _layers = new();
    private (int Id, long Version, int Start)? _openLayer;
    private static long _lastLayerVersion;
    private static int _lastLayerId;

    public IReadOnlyList<DrawCommand> Commands => _commands;
    public Color Background { get; set; } = Color.Black;
    public int Count => _commands.Count;

    /// <summary>The runs of commands that draw the same picture while their version stays (see <see cref="DrawLayer"/>).</summary>
    public IReadOnlyList<DrawLayer> Layers => _layers;

    /// <summary>An id for the layer of one drawing component, unlike every other layer's.</summary>
    public static int NewLayerId() => Interlocked.Increment(ref _lastLayerId);

    /// <summary>A layer version no layer of the run had before.</summary>
    public static long NewLayerVersion() => Interlocked.Increment(ref _lastLayerVersion);

    /// <summary>The index of the first command of the UI pass: the commands before it are the world and its overlays.</summary>
    public int UiStart { get; private set; }

    /// <summary>The commands added from now on are the UI's (see <see cref="UiStart"/>).</summary>
    public void BeginUi() => UiStart = _commands.Count;

    /// <summary>Clipping applied to the commands added while it is set (scroll views).</summary>
    public Rect? CurrentClip { get; set; }

    public void Clear()
    {
        _commands.Clear();
        _layers.Clear();
        _openLayer = null;
        CurrentClip = null;
        UiStart = 0;
    }

    /// <summary>The commands added from now until <see cref="EndLayer"/> form layer <paramref name="id"/> at <paramref name="version"/>.</summary>
    public void BeginLayer(int id, long version) => _openLayer = (id, version, _commands.Count);

    public void EndLayer()
    {
        if (_openLayer is not { } open) return;
        if (_commands.Count > open.Start) _layers.Add(new DrawLayer(open.Id, open.Version, open.Start, _commands.Count));
        _openLayer = null;
    }

    public void Add(DrawCommand command)
    {
        command.Clip ??= CurrentClip;
        _commands.Add(command);
    }

    public void Sprite(Sprite sprite, Vec2 center, Vec2 size, float rotation, Color color, bool flipX = false, bool flipY = false) =>
        Add(new DrawCommand
        {
            Kind = DrawKind.Sprite, Source = sprite.Region, Position = center, Size = size,
            Rotation = rotation, Color = color, FlipX = flipX, FlipY = flipY,
        });

    /// <summary>A filled axis-aligned rectangle in screen pixels.</summary>
    public void Quad(Rect rect, Color color) =>
        Add(new DrawCommand
        {
            Kind = DrawKind.Sprite, Source = TextureAtlas.WhitePixel, Position = rect.Center,
            Size = new Vec2(rect.Width, rect.Height), Color = color,
        });

    public void Line(Vec2 from, Vec2 to, float thickness, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.Line, Position = from, End = to, Thickness = thickness, Color = color });

    public void Text(string text, Vec2 topLeft, float fontSize, Color color, TextAlign align = TextAlign.Left, float width = 0) =>
        Add(new DrawCommand
        {
            Kind = DrawKind.Text, Text = text, Position = topLeft, FontSize = fontSize, Color = color,
            Align = align, Size = new Vec2(width, fontSize),
        });
}
