using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using TrapForge.Engine;
using Color = Microsoft.Xna.Framework.Color;

namespace TrapForge.Desktop;

/// <summary>
/// Turns the engine's draw list into SpriteBatch calls. The engine works in pixels with the origin at
/// the lower left and y up; MonoGame has it at the top left with y down, so every y becomes
/// height - y and every rotation changes sign. Everything blends premultiplied: the atlas is
/// premultiplied on upload (the engine keeps straight alpha), FontStashSharp's glyphs already are,
/// and every tint colour is premultiplied before it is handed over. A still layer of the list (the
/// tiles of a view that did not move) is shown from its kept picture (<see cref="LayerPictures"/>); a
/// sprite of a picture outside the atlas is drawn from that picture's texture (<see cref="PictureTextures"/>).
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    private static readonly Rectangle WhitePixel = ToRectangle(TextureAtlas.WhitePixel);

    private readonly GraphicsDevice _device;
    private readonly GameFonts _fonts;
    private readonly SpriteBatch _batch;
    // the packed top rows of the atlas, made at the first upload and taller when more rows fill
    private Texture2D? _atlas;
    private byte[] _premultiplied = [];
    private readonly RasterizerState _scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private int _uploadedVersion = -1;
    private int _height;
    private readonly LayerPictures _pictures;
    private readonly PictureTextures _pictureTextures;
    private readonly DrawBatcher _batcher;

    public DrawListRenderer(GraphicsDevice device, GameFonts fonts)
    {
        _device = device;
        _fonts = fonts;
        _batch = new SpriteBatch(device);
        _pictures = new LayerPictures(device);
        _pictureTextures = new PictureTextures(device);
        _batcher = new DrawBatcher(TextBounds);
    }

    /// <summary>Draws the whole list over its background into the back buffer.</summary>
    public void Draw(DrawList list, TextureAtlas atlas)
    {
        if (UploadIfChanged(atlas)) _pictures.Invalidate();
        var viewport = _device.Viewport.Bounds;
        _height = viewport.Height;
        var kept = _pictures.Prepare(list, viewport.Width, viewport.Height, (start, end) => DrawRange(list, start, end, viewport, []));
        _device.Clear(ToXna(list.Background with { A = 255 }));
        var start = 0;
        // a kept picture of the frame's start covers the window: it is copied over without blending
        if (kept.Length > 0 && kept[0] is { FromStart: true } first)
        {
            _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, _scissored);
            _device.ScissorRectangle = viewport;
            _batch.Draw(first.Target, Vector2.Zero, Color.White);
            _batch.End();
            start = list.Layers[0].End;
            kept[0] = null;
        }
        DrawRange(list, start, list.Count, viewport, kept);
        _pictureTextures.EndFrame();
    }

    /// <summary>
    /// Draws commands <paramref name="start"/> to <paramref name="end"/>; a layer with a kept picture
    /// is drawn as that picture. The commands between pictures are drawn in the batches the
    /// <see cref="DrawBatcher"/> plans: one SpriteBatch run each, its sprites and lines (the atlas)
    /// first and then its texts (the font's pages), so a frame takes few draw calls.
    /// </summary>
    private void DrawRange(DrawList list, int start, int end, Rectangle viewport, LayerPictures.Kept?[] kept)
    {
        var layers = list.Layers;
        var from = start;
        for (var layer = 0; layer < kept.Length; layer++)
        {
            if (kept[layer] is not { } picture || layers[layer].Start < from || layers[layer].Start >= end) continue;
            DrawBatches(list, from, layers[layer].Start, viewport);
            Begin(viewport, null);
            _batch.Draw(picture.Target, Vector2.Zero, Color.White);
            _batch.End();
            from = layers[layer].End;
        }
        DrawBatches(list, from, end, viewport);
    }

    private void DrawBatches(DrawList list, int start, int end, Rectangle viewport)
    {
        if (start >= end) return;
        _batcher.Plan(list.Commands, start, end);
        var order = _batcher.Order;
        foreach (var batch in _batcher.Batches)
        {
            Begin(viewport, batch.Clip);
            for (var i = batch.Start; i < batch.Start + batch.ShapeCount + batch.TextCount; i++) DrawCommand(list.Commands[order[i]]);
            _batch.End();
        }
    }

    private void DrawCommand(in DrawCommand command)
    {
        switch (command.Kind)
        {
            case DrawKind.Sprite: DrawSprite(command); break;
            case DrawKind.Line: DrawLine(command); break;
            case DrawKind.Text: DrawText(command); break;
        }
    }

    // The scissor rectangle is read when the batch flushes at End, so it is set before each Begin.
    private void Begin(Rectangle viewport, Rect? clip)
    {
        _device.ScissorRectangle = clip is { } c ? ToScissor(c, viewport) : viewport;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, _scissored);
    }

    private void DrawSprite(in DrawCommand command)
    {
        var source = ToRectangle(command.Source);
        if (source.Width <= 0 || source.Height <= 0) return;
        var effects = (command.FlipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None)
                      | (command.FlipY ? SpriteEffects.FlipVertically : SpriteEffects.None);
        var texture = command.Picture is { } picture ? _pictureTextures.Get(picture) : _atlas!;
        _batch.Draw(texture, ToScreen(command.Position), source, ToXna(command.Color), -command.Rotation,
            new Vector2(source.Width / 2f, source.Height / 2f),
            new Vector2(command.Size.X / source.Width, command.Size.Y / source.Height), effects, 0f);
    }

    /// <summary>
    /// A line is the white pixel stretched along the segment, centred across its thickness. A level or
    /// upright line is drawn as the block of whole pixels it covers (<see cref="PixelBand"/>): laid
    /// on the border between two rows, a line one pixel thick has both its edges on pixel centres,
    /// and whether it covers the row above, the row below or neither would be left to the
    /// rasterizer's tie rule and rounding.
    /// </summary>
    private void DrawLine(in DrawCommand command)
    {
        var from = ToScreen(command.Position);
        var to = ToScreen(command.End);
        if (from == to) return;
        var thickness = MathF.Max(1f, command.Thickness);
        if (from.X == to.X || from.Y == to.Y)
        {
            _batch.Draw(_atlas!, PixelBand(from, to, thickness), WhitePixel, ToXna(command.Color));
            return;
        }
        var delta = to - from;
        _batch.Draw(_atlas!, from, WhitePixel, ToXna(command.Color), MathF.Atan2(delta.Y, delta.X),
            new Vector2(0f, 0.5f), new Vector2(delta.Length(), thickness), SpriteEffects.None, 0f);
    }

    /// <summary>
    /// The whole pixels of a level or upright line: as many rows (columns) as its thickness rounded,
    /// the ones nearest to the line, and half the thickness past each end, so that two lines meeting
    /// at a corner close it.
    /// </summary>
    private static Rectangle PixelBand(Vector2 from, Vector2 to, float thickness)
    {
        var half = MathF.Round(thickness) / 2f;
        var left = Border(MathF.Min(from.X, to.X) - half);
        var right = Border(MathF.Max(from.X, to.X) + half);
        var top = Border(MathF.Min(from.Y, to.Y) - half);
        var bottom = Border(MathF.Max(from.Y, to.Y) + half);
        return new Rectangle(left, top, right - left, bottom - top);
    }

    // far beyond any window, so that a line far outside it stays outside after the conversion
    private const float BorderLimit = 1 << 24;

    /// <summary>The pixel border nearest to <paramref name="x"/>; half-way between two, the later one.</summary>
    private static int Border(float x) => (int)Math.Clamp(MathF.Floor(x + 0.5f), -BorderLimit, BorderLimit);

    /// <summary>Each line of the text is aligned on its own within the box width; positions snap to whole pixels.</summary>
    private void DrawText(in DrawCommand command)
    {
        if (string.IsNullOrEmpty(command.Text)) return;
        var font = _fonts.Get(command.FontSize);
        var color = ToXna(command.Color);
        var top = _height - command.Position.Y;
        var lines = command.Text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var x = command.Position.X + AlignOffset(command.Align, command.Size.X, font.MeasureString(lines[i]).X);
            var position = new Vector2(MathF.Round(x), MathF.Round(top + i * font.LineHeight));
            FontStashSharp.SpriteBatchExtensions.DrawString(_batch, font, lines[i], position, color);
        }
    }

    /// <summary>The quads <see cref="DrawText"/> draws the text's glyphs in, in the engine's screen space: every pixel it can touch.</summary>
    private Rect TextBounds(DrawCommand command)
    {
        if (string.IsNullOrEmpty(command.Text)) return new Rect(command.Position.X, command.Position.Y, 0, 0);
        var font = _fonts.Get(command.FontSize);
        var top = _height - command.Position.Y;
        var lines = command.Text.Split('\n');
        float left = float.MaxValue, right = float.MinValue, upper = float.MaxValue, lower = float.MinValue;
        for (var i = 0; i < lines.Length; i++)
        {
            var x = command.Position.X + AlignOffset(command.Align, command.Size.X, font.MeasureString(lines[i]).X);
            var ink = font.TextBounds(lines[i], new Vector2(MathF.Round(x), MathF.Round(top + i * font.LineHeight)));
            left = MathF.Min(left, ink.X);
            right = MathF.Max(right, ink.X2);
            upper = MathF.Min(upper, ink.Y);
            lower = MathF.Max(lower, ink.Y2);
        }
        // MonoGame's y grows downward
        return Rect.FromMinMax(new Vec2(left, _height - lower), new Vec2(right, _height - upper));
    }

    private static float AlignOffset(TextAlign align, float boxWidth, float textWidth) =>
        boxWidth <= 0f ? 0f : align switch
        {
            TextAlign.Center => (boxWidth - textWidth) / 2f,
            TextAlign.Right => boxWidth - textWidth,
            _ => 0f,
        };

    /// <summary>
    /// Uploads the rows sprites have been packed into, into a texture only as tall as they need (a
    /// power of two). The atlas fills from the top and most of it stays empty: making and filling
    /// the whole 2048x2048 image would cost the first frame tens of milliseconds. Source rectangles
    /// are in pixels, so a shorter texture draws the same; rows below the packed ones are never sampled.
    /// </summary>
    private bool UploadIfChanged(TextureAtlas atlas)
    {
        if (atlas.Version == _uploadedVersion) return false;
        var pixels = atlas.Pixels;
        var rows = UsedRows(atlas);
        var length = rows * TextureAtlas.Size * 4;
        if (_atlas == null || _atlas.Height < rows)
        {
            _atlas?.Dispose();
            _atlas = new Texture2D(_device, TextureAtlas.Size, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)rows), false, SurfaceFormat.Color);
            _premultiplied = new byte[_atlas.Width * _atlas.Height * 4];
        }
        for (var i = 0; i < length; i += 4)
        {
            var alpha = pixels[i + 3];
            _premultiplied[i] = (byte)((pixels[i] * alpha + 127) / 255);
            _premultiplied[i + 1] = (byte)((pixels[i + 1] * alpha + 127) / 255);
            _premultiplied[i + 2] = (byte)((pixels[i + 2] * alpha + 127) / 255);
            _premultiplied[i + 3] = alpha;
        }
        _atlas.SetData(0, new Rectangle(0, 0, TextureAtlas.Size, rows), _premultiplied, 0, length);
        _uploadedVersion = atlas.Version;
        return true;
    }

    /// <summary>Rows from the top down to the lowest sprite's bottom edge; at least the white pixel's row.</summary>
    private static int UsedRows(TextureAtlas atlas)
    {
        var bottom = TextureAtlas.WhitePixel.YMax;
        foreach (var sprite in atlas.Sprites.Values) bottom = MathF.Max(bottom, sprite.Region.YMax);
        return Math.Min(TextureAtlas.Size, (int)MathF.Ceiling(bottom));
    }

    private Vector2 ToScreen(Vec2 p) => new(p.X, _height - p.Y);

    private Rectangle ToScissor(Rect clip, Rectangle viewport)
    {
        var left = (int)MathF.Floor(clip.X);
        var top = (int)MathF.Floor(_height - clip.YMax);
        var right = (int)MathF.Ceiling(clip.XMax);
        var bottom = (int)MathF.Ceiling(_height - clip.Y);
        return Rectangle.Intersect(new Rectangle(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top)), viewport);
    }

    private static Rectangle ToRectangle(Rect r) =>
        new((int)MathF.Round(r.X), (int)MathF.Round(r.Y), (int)MathF.Round(r.Width), (int)MathF.Round(r.Height));

    internal static Color ToXna(TrapForge.Engine.Color c) => Color.FromNonPremultiplied(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        _batch.Dispose();
        _pictures.Dispose();
        _pictureTextures.Dispose();
        _atlas?.Dispose();
        _scissored.Dispose();
    }
}
