using TrapForge.Engine;

namespace TrapForge.PlazaBench;

/// <summary>
/// Pictures of the data set: real 640×360 PNG files of tiles in a few colours with a shaded
/// sky, which pack about as a picture of a level does.
/// </summary>
public static class PictureMaker
{
    public const int Width = 640;
    public const int Height = 360;
    private const int Tile = 16;

    public static byte[] Png(Random random)
    {
        var palette = Enumerable.Range(0, 6).Select(_ => (R: (byte)random.Next(256), G: (byte)random.Next(256), B: (byte)random.Next(256))).ToArray();
        var tiles = new int[(Width + Tile - 1) / Tile, (Height + Tile - 1) / Tile];
        for (var x = 0; x < tiles.GetLength(0); x++)
            for (var y = 0; y < tiles.GetLength(1); y++)
                tiles[x, y] = random.NextDouble() < 0.35 ? 1 + random.Next(palette.Length - 1) : 0;
        var rgba = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var at = (y * Width + x) * 4;
                var tile = tiles[x / Tile, y / Tile];
                var (r, g, b) = palette[tile];
                // the sky shades down the picture; tiles have a lighter edge
                var shade = tile == 0 ? y * 64 / Height : (x % Tile == 0 || y % Tile == 0 ? 40 : random.Next(12));
                rgba[at] = (byte)Math.Min(255, r + shade);
                rgba[at + 1] = (byte)Math.Min(255, g + shade);
                rgba[at + 2] = (byte)Math.Min(255, b + shade);
                rgba[at + 3] = 255;
            }
        }
        // packed by the game's own writer, as the game packs a map's picture
        return PngWriter.Encode(new Picture(Width, Height, rgba));
    }
}
