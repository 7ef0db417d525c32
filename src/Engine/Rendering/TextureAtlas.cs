namespace TrapForge.Engine;

/// <summary>
/// The one RGBA image all sprites come from. Images are packed on shelves as they are added;
/// <see cref="Version"/> changes whenever the pixels change, so the backend knows to upload again.
/// Pixel (0, 0) is a white pixel used for filled quads and lines.
/// </summary>
public sealed class TextureAtlas
{
    public const int Size = 2048;
    public static readonly Rect WhitePixel = new(0, 0, 1, 1);

    private readonly Dictionary<string, Sprite> _sprites = new();
    private int _shelfX = 2;
    private int _shelfY;
    private int _shelfHeight = 2;

    public TextureAtlas()
    {
        Pixels = new byte[Size * Size * 4];
        Pixels[0] = Pixels[1] = Pixels[2] = Pixels[3] = 255;
    }

    /// <summary>Row-major RGBA bytes, top row first.</summary>
    public byte[] Pixels { get; }
    public int Version { get; private set; } = 1;
    public IReadOnlyDictionary<string, Sprite> Sprites => _sprites;

    /// <summary>Copies an RGBA image (top row first) into the atlas and returns its sprite.</summary>
    public Sprite Add(string name, int width, int height, byte[] rgba, Vec2 pivot, float pixelsPerUnit = 24f)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"image '{name}' has {rgba.Length} bytes, expected {width * height * 4}");
        if (_sprites.ContainsKey(name)) throw new ArgumentException($"sprite '{name}' is already in the atlas");
        // one pixel of padding keeps neighbouring images from bleeding into each other
        if (_shelfX + width + 1 > Size) { _shelfY += _shelfHeight + 1; _shelfX = 0; _shelfHeight = 0; }
        if (_shelfY + height + 1 > Size) throw new InvalidOperationException($"atlas is full; cannot add '{name}'");
        for (var row = 0; row < height; row++)
            Array.Copy(rgba, row * width * 4, Pixels, ((_shelfY + row) * Size + _shelfX) * 4, width * 4);
        var sprite = new Sprite(name, new Rect(_shelfX, _shelfY, width, height), pivot, pixelsPerUnit);
        _sprites[name] = sprite;
        _shelfX += width + 1;
        _shelfHeight = System.Math.Max(_shelfHeight, height);
        Version++;
        return sprite;
    }

    public Sprite Get(string name) =>
        _sprites.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"sprite '{name}' is not in the atlas");

    public bool TryGet(string name, out Sprite sprite) => _sprites.TryGetValue(name, out sprite!);
}
