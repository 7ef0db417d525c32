namespace TrapForge.Engine;

/// <summary>
/// Draws a frame's draw list on the CPU into a <see cref="Picture"/>, as the window draws it: the
/// background, then the commands in list order, sampled nearest-neighbour from the same atlas (or the
/// command's own picture), tinted and blended premultiplied (source + destination × (1 − source
/// alpha)), each clipped to its clip rectangle. A sprite covers the pixels whose centres lie inside its
/// rotated rectangle; a level or upright line covers the whole pixels nearest to it. Text is not
/// drawn: the fonts live with the window, and the pictures made so show no text.
/// </summary>
public static class DrawListRasterizer
{
    /// <summary>
    /// The commands <c>[0, <paramref name="commandCount"/>)</c> of <paramref name="list"/> (all when null)
    /// drawn on a <paramref name="width"/>×<paramref name="height"/> frame, opaque.
    /// </summary>
    public static Picture Draw(DrawList list, TextureAtlas atlas, int width, int height, int? commandCount = null)
    {
        var canvas = new Canvas(width, height, list.Background);
        var end = Math.Min(commandCount ?? list.Count, list.Count);
        for (var i = 0; i < end; i++)
        {
            var command = list.Commands[i];
            switch (command.Kind)
            {
                case DrawKind.Sprite: DrawSprite(canvas, command, atlas); break;
                case DrawKind.Line: DrawLine(canvas, command, atlas); break;
            }
        }
        return canvas.ToPicture();
    }

    private static void DrawSprite(Canvas canvas, in DrawCommand command, TextureAtlas atlas)
    {
        var source = RoundedSource(command.Source);
        if (source.Width <= 0 || source.Height <= 0 || command.Size.X == 0 || command.Size.Y == 0) return;
        var image = command.Picture is { } picture ? new Texels(picture.Rgba, picture.Width, picture.Height) : new Texels(atlas.Pixels, TextureAtlas.Size, TextureAtlas.Size);
        var tint = Premultiplied(command.Color);
        var (sin, cos) = MathF.SinCos(command.Rotation);
        var halfX = (MathF.Abs(command.Size.X * cos) + MathF.Abs(command.Size.Y * sin)) / 2f;
        var halfY = (MathF.Abs(command.Size.X * sin) + MathF.Abs(command.Size.Y * cos)) / 2f;
        var area = canvas.Area(command.Clip, command.Position.X - halfX, command.Position.Y - halfY, command.Position.X + halfX, command.Position.Y + halfY);
        for (var row = area.Top; row < area.Bottom; row++)
        {
            // the pixel's centre in the list's space (y up)
            var dy = canvas.Height - row - 0.5f - command.Position.Y;
            for (var column = area.Left; column < area.Right; column++)
            {
                var dx = column + 0.5f - command.Position.X;
                // turned back by the sprite's rotation: along its width and its height, 0 to 1 from its top-left corner
                var u = (dx * cos + dy * sin) / command.Size.X + 0.5f;
                var v = 0.5f - (dy * cos - dx * sin) / command.Size.Y;
                if (u < 0f || u >= 1f || v < 0f || v >= 1f) continue;
                if (command.FlipX) u = 1f - u;
                if (command.FlipY) v = 1f - v;
                var x = source.X + Math.Min(source.Width - 1, (int)(u * source.Width));
                var y = source.Y + Math.Min(source.Height - 1, (int)(v * source.Height));
                canvas.Blend(column, row, image.Premultiplied(x, y), tint);
            }
        }
    }

    /// <summary>A level or upright line fills whole pixels (as the window's <c>PixelBand</c>); any other is a thin rotated quad.</summary>
    private static void DrawLine(Canvas canvas, in DrawCommand command, TextureAtlas atlas)
    {
        var from = command.Position;
        var to = command.End;
        if (from == to) return;
        var thickness = MathF.Max(1f, command.Thickness);
        if (from.X == to.X || from.Y == to.Y)
        {
            var half = MathF.Round(thickness) / 2f;
            // pixel borders in the frame's rows (top down), nearest to the band's edges
            var left = Border(MathF.Min(from.X, to.X) - half);
            var right = Border(MathF.Max(from.X, to.X) + half);
            var top = Border(canvas.Height - MathF.Max(from.Y, to.Y) - half);
            var bottom = Border(canvas.Height - MathF.Min(from.Y, to.Y) + half);
            var band = canvas.Area(command.Clip, left, canvas.Height - bottom, right, canvas.Height - top);
            var tint = Premultiplied(command.Color);
            var white = new Texels(atlas.Pixels, TextureAtlas.Size, TextureAtlas.Size).Premultiplied(0, 0);
            for (var row = band.Top; row < band.Bottom; row++)
                for (var column = band.Left; column < band.Right; column++)
                    canvas.Blend(column, row, white, tint);
            return;
        }
        var delta = to - from;
        var length = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y);
        DrawSprite(canvas, new DrawCommand
        {
            Kind = DrawKind.Sprite, Source = TextureAtlas.WhitePixel, Position = (from + to) * 0.5f,
            Size = new Vec2(length, thickness), Rotation = MathF.Atan2(delta.Y, delta.X), Color = command.Color, Clip = command.Clip,
        }, atlas);
    }

    /// <summary>The pixel border nearest to <paramref name="x"/>; half-way between two, the later one.</summary>
    private static int Border(float x) => Whole(MathF.Floor(x + 0.5f));

    // far beyond any frame, so that a coordinate far outside it stays outside after the conversion
    private const float Far = 1 << 24;

    private static int Whole(float x) => float.IsNaN(x) ? 0 : (int)Math.Clamp(x, -Far, Far);

    /// <summary>Source regions are whole pixels, rounded as the window rounds them.</summary>
    private static (int X, int Y, int Width, int Height) RoundedSource(Rect r) =>
        ((int)MathF.Round(r.X), (int)MathF.Round(r.Y), (int)MathF.Round(r.Width), (int)MathF.Round(r.Height));

    /// <summary>A tint premultiplied in whole bytes, as the window hands its colours over.</summary>
    private static Rgba Premultiplied(Color c) =>
        new(c.R * c.A / 255 / 255f, c.G * c.A / 255 / 255f, c.B * c.A / 255 / 255f, c.A / 255f);

    private readonly record struct Rgba(float R, float G, float B, float A);

    /// <summary>The pixels a command may touch: columns and rows (top down) of the frame, inside its clip.</summary>
    private readonly record struct Area(int Left, int Top, int Right, int Bottom);

    /// <summary>An image sampled by whole texels, premultiplied as the window uploads the atlas (rounded to bytes).</summary>
    private readonly struct Texels(byte[] rgba, int width, int height)
    {
        public Rgba Premultiplied(int x, int y)
        {
            if ((uint)x >= (uint)width || (uint)y >= (uint)height) return default;
            var i = (y * width + x) * 4;
            var a = rgba[i + 3];
            return new Rgba((rgba[i] * a + 127) / 255 / 255f, (rgba[i + 1] * a + 127) / 255 / 255f, (rgba[i + 2] * a + 127) / 255 / 255f, a / 255f);
        }
    }

    /// <summary>The frame being drawn, in floats from 0 to 1, opaque: rows top down.</summary>
    private sealed class Canvas
    {
        private readonly float[] _rgb;

        public Canvas(int width, int height, Color background)
        {
            if (width <= 0 || height <= 0) throw new ArgumentException($"a frame of {width}x{height} pixels has no pixels");
            Width = width;
            Height = height;
            _rgb = new float[width * height * 3];
            for (var i = 0; i < _rgb.Length; i += 3)
            {
                _rgb[i] = background.R / 255f;
                _rgb[i + 1] = background.G / 255f;
                _rgb[i + 2] = background.B / 255f;
            }
        }

        public int Width { get; }
        public int Height { get; }

        /// <summary>The pixels whose centres may lie in the list-space box x0..x1, y0..y1, cut to the frame and to the clip (as the window's scissor).</summary>
        public Area Area(Rect? clip, float x0, float y0, float x1, float y1)
        {
            var left = Math.Max(0, Whole(MathF.Floor(x0)));
            var right = Math.Min(Width, Whole(MathF.Ceiling(x1)));
            var top = Math.Max(0, Whole(MathF.Floor(Height - y1)));
            var bottom = Math.Min(Height, Whole(MathF.Ceiling(Height - y0)));
            if (clip is { } c)
            {
                left = Math.Max(left, Whole(MathF.Floor(c.X)));
                right = Math.Min(right, Whole(MathF.Ceiling(c.XMax)));
                top = Math.Max(top, Whole(MathF.Floor(Height - c.YMax)));
                bottom = Math.Min(bottom, Whole(MathF.Ceiling(Height - c.Y)));
            }
            return new Area(left, top, right, bottom);
        }

        public void Blend(int column, int row, Rgba texel, Rgba tint)
        {
            var a = texel.A * tint.A;
            if (a <= 0f) return;
            var i = (row * Width + column) * 3;
            var keep = 1f - a;
            _rgb[i] = texel.R * tint.R + _rgb[i] * keep;
            _rgb[i + 1] = texel.G * tint.G + _rgb[i + 1] * keep;
            _rgb[i + 2] = texel.B * tint.B + _rgb[i + 2] * keep;
        }

        public Picture ToPicture()
        {
            var rgba = new byte[Width * Height * 4];
            for (int i = 0, j = 0; i < _rgb.Length; i += 3, j += 4)
            {
                rgba[j] = ToByte(_rgb[i]);
                rgba[j + 1] = ToByte(_rgb[i + 1]);
                rgba[j + 2] = ToByte(_rgb[i + 2]);
                rgba[j + 3] = 255;
            }
            return new Picture(Width, Height, rgba);
        }

        private static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value * 255f), 0f, 255f);
    }
}
