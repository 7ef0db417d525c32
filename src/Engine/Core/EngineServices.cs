namespace TrapForge.Engine;

/// <summary>
/// What the engine offers the objects of a run, reached through their scene: the random source, the
/// switches between scenes, the clipboard, the window's size this frame, and the parts the folders above
/// the core attach (the sprite atlas and text measuring of Rendering, the audio mixer of Audio).
/// </summary>
public sealed class EngineServices
{
    /// <param name="seed">Seeds <see cref="Random"/>: the same seed and the same input give the same run.</param>
    public EngineServices(int seed = 0)
    {
        Random = new SeededRandom(seed);
        Parts = new PartSet<EngineServices>(this);
    }

    /// <summary>The run's one random source; nothing in the game draws from another.</summary>
    public SeededRandom Random { get; }

    /// <summary>The run's scene switches; services made for a scene on its own (tools, tests) have none.</summary>
    public ISceneSwitch Scenes
    {
        get => _scenes ?? throw new InvalidOperationException("these services belong to no run: nothing switches their scenes");
        internal set => _scenes = value;
    }

    private ISceneSwitch? _scenes;

    /// <summary>The run's parts of the folders above the core, each made on first use.</summary>
    public PartSet<EngineServices> Parts { get; }

    /// <summary>The window's size in pixels, from the frame's input.</summary>
    public int ScreenWidth { get; internal set; } = 1280;
    public int ScreenHeight { get; internal set; } = 720;

    /// <summary>Where copied text goes: the system clipboard in a window, a kept text of the run's own headless.</summary>
    public IClipboard Clipboard { get; set; } = new KeptClipboard();

    /// <summary>The screen's density in dots per inch as the platform reports it; 0 when it does not.</summary>
    public float ScreenDpi { get; set; }
}
