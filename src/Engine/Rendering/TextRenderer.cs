namespace TrapForge.Engine;

/// <summary>Text placed in the world, centred on its object; its size is in world units and follows the scale.</summary>
public sealed class TextRenderer : Renderer
{
    private string _content = "";

    public string Content { get => _content; set { _content = value; BoundsChanged(); } }
    /// <summary>Height of the text in world units at scale 1.</summary>
    public float Size { get; set; } = 0.4f;
    public Color Color { get; set; } = Color.White;

    private float WorldSize => Size * MathF.Abs(Transform.LossyScale.Y);

    public override Rect WorldBounds
    {
        get
        {
            var p = Transform.Position;
            var h = WorldSize;
            var w = h * System.Math.Max(1, _content.Length);
            return new Rect(p.X - w / 2, p.Y - h / 2, w, h);
        }
    }

    public override void Draw(DrawList list, Camera camera)
    {
        if (_content.Length == 0 || Color.A == 0) return;
        var pixels = WorldSize * camera.PixelsPerUnit;
        var width = Scene.Services.TextMeasurer.Measure(_content, pixels).X;
        var center = camera.WorldToScreenPoint(Transform.Position);
        list.Text(_content, new Vec2(center.X - width / 2, center.Y + pixels / 2), pixels, Color, TextAlign.Center, width);
    }
}
