namespace TrapForge.Engine;

/// <summary>
/// What the engine offers the objects of a run, reached through their scene: the random source,
/// the sprite atlas, text measuring, the audio mixer, the clipboard and the window's size this frame.
/// </summary>
public sealed class EngineServices
{
    /// <param name="seed">Seeds <see cref="Random"/>: the same seed and the same input give the same run.</param>
    public EngineServices(int seed = 0) => Random = new SeededRandom(seed);

    /// <summary>The run's one random source; nothing in the game draws from another.</summary>
    public SeededRandom Random { get; }
    private readonly TextureAtlas _atlas = new();
    private Task? _atlasFill;

    /// <summary>The run's sprite atlas; while a fill begun with <see cref="FillAtlasInBackground"/> runs, the first use waits for it.</summary>
    public TextureAtlas Atlas
    {
        get
        {
            if (_atlasFill == null) return _atlas;
            var fill = _atlasFill;
            _atlasFill = null;
            fill.GetAwaiter().GetResult();
            return _atlas;
        }
    }

    /// <summary>Fills the atlas on a worker thread (the window opens meanwhile); the atlas is only reached through <see cref="Atlas"/>, which waits for it.</summary>
    public void FillAtlasInBackground(Action<TextureAtlas> fill)
    {
        var atlas = Atlas;
        _atlasFill = Task.Run(() => fill(atlas));
    }
    public AudioMixer Audio { get; } = new();
    public ITextMeasurer TextMeasurer { get; set; } = new EstimatedTextMeasurer();

    /// <summary>The window's size in pixels, from the frame's input.</summary>
    public int ScreenWidth { get; internal set; } = 1280;
    public int ScreenHeight { get; internal set; } = 720;

    /// <summary>Where copied text goes: the system clipboard in a window, a kept text of the run's own headless.</summary>
    public IClipboard Clipboard { get; set; } = new KeptClipboard();

    /// <summary>The screen's density in dots per inch as the platform reports it; 0 when it does not.</summary>
    public float ScreenDpi { get; set; }
}
