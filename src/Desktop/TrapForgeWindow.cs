using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using TrapForge.Engine;

namespace TrapForge.Desktop;

/// <summary>
/// The game window: 1280x720, resizable down to the game's minimum size, fullscreen while the game asks for it
/// (<see cref="Application.Fullscreen"/>, which F11 flips), a fixed 60 Hz loop with exactly one
/// <see cref="Runtime.Step"/> per update. Every frame is laid out and drawn for the size the window
/// has on the screen, whatever size was asked for, so a window manager that refuses or delays a
/// change still shows the whole picture; a fullscreen request that is not granted within a second
/// is given up, and the window stays as it was. With a script the window takes input only from it
/// (the real keyboard and mouse are ignored, closing the window still works), so a scripted run
/// matches the headless one, until the script has passed its last event and holds nothing down:
/// then the first key or click hands the window to the real devices. After the frame limit, or when
/// the game quits, the last frame is drawn, captured if asked, and the window closes.
/// </summary>
public sealed class TrapForgeWindow : Microsoft.Xna.Framework.Game
{
    private const int StartWidth = 1280;
    private const int StartHeight = 720;
    /// <summary>How long a fullscreen request may take before it counts as refused: 1 s.</summary>
    private const int FullscreenGrantFrames = 60;

    private readonly GraphicsDeviceManager _graphics;
    private readonly Runtime _runtime;
    private readonly GameFonts _fonts;
    private readonly IInputFeed? _script;
    private readonly int? _frameLimit;
    private readonly string? _screenshotPath;
    private DesktopInput? _deviceInput;
    private InputState? _scriptedInput;
    private bool _devicesTookOver;
    private DrawListRenderer? _renderer;
    private SoundOutput? _sound;
    private int _framesRun;
    private bool _lastFrameStepped;
    private bool _firstFramePresented;
    private WindowPixelSize? _windowSize;
    // the size this frame is laid out and drawn for: the window's own, read as the frame starts
    private Point _frameSize = new(StartWidth, StartHeight);
    // where the window was and how large before it asked for fullscreen: leaving fullscreen puts it back there
    private Point _windowedPosition;
    private Point _windowedSize = new(StartWidth, StartHeight);
    // frames a fullscreen request has left to be granted; 0 when none is waiting
    private int _fullscreenWait;

    /// <param name="fonts">The fonts text is drawn with; they should also be the runtime's text measurer.</param>
    /// <summary>When set, each frame's work time and draw calls are recorded (--stats).</summary>
    public FrameStats? Stats { get; init; }

    /// <summary>The title of the game's own window.</summary>
    public const string GameTitle = "TrapForge";

    /// <summary>The window's title.</summary>
    public string Title { get; init; } = GameTitle;

    /// <summary>How far from the middle of the screen the window opens, in pixels (right and down).</summary>
    public Point OpenOffset { get; init; }

    public TrapForgeWindow(Runtime runtime, GameFonts fonts, IInputFeed? script, int? frameLimit, string? screenshotPath)
    {
        _runtime = runtime;
        _fonts = fonts;
        _script = script;
        _frameLimit = frameLimit;
        _screenshotPath = screenshotPath;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = StartWidth,
            PreferredBackBufferHeight = StartHeight,
            SynchronizeWithVerticalRetrace = false,
            HardwareModeSwitch = false,
        };
        // the first frame is drawn as soon as its update is done, not after the step's first 1/60 s; the fixed step starts once it is shown
        IsFixedTimeStep = false;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
    }

    protected override void Initialize()
    {
        base.Initialize();
        SdlWindowTitle.Set(Window, Title);
        if (OpenOffset != Point.Zero) Window.Position += OpenOffset;
        _windowSize = new WindowPixelSize(Window.Handle);
        _runtime.Services.ScreenDpi = SdlDisplayDensity.Read();
        _runtime.Services.Clipboard = new SdlClipboard();
        SdlWindowMinimum.Apply(Window.Handle);
        PresentAtWindowSize();
    }

    /// <summary>
    /// MonoGame opens the window at its default 800x480 and resizes it to the back buffer inside
    /// base.Initialize, after the GL context exists. The context's drawable takes a new window size
    /// only at a buffer swap, so without one the first frame drawn would fill just the lower-left
    /// 800x480 of the window. One cleared, presented frame here lets it catch up before any game frame.
    /// </summary>
    private void PresentAtWindowSize()
    {
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        GraphicsDevice.Present();
    }

    protected override void LoadContent()
    {
        _renderer = new DrawListRenderer(GraphicsDevice, _fonts);
    }

    protected override void Update(GameTime gameTime)
    {
        // a catch-up update after the last frame must not step the game past it
        if (_lastFrameStepped) return;
        // the sound device opens once the first frame is on screen, which need not wait for it;
        // only the first frame's 1/60 s of audio goes unheard
        if (_framesRun == 1) _sound = SoundOutput.TryOpen();
        Stats?.BeginFrame();
        FitToWindow();
        _runtime.Step(NextInput());
        FollowFullscreenRequest();
        _framesRun++;
        _sound?.Submit(_runtime.AudioBlock);
        _lastFrameStepped = _framesRun >= _frameLimit || Application.QuitRequested;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        // SDL may have reported a size of its own since the frame began: the frame is drawn for the size it was laid out for
        UseBackBufferSize(_frameSize);
        _renderer!.Draw(_runtime.DrawList, _runtime.Services.Atlas);
        base.Draw(gameTime);
        if (!_lastFrameStepped) return;
        if (_screenshotPath != null) ScreenCapture.SaveBackBuffer(GraphicsDevice, _screenshotPath);
        Exit();
    }

    /// <summary>Presents the frame; the first one is noted in the log, which the start-up benchmark times.</summary>
    protected override void EndDraw()
    {
        // the device counts the draw calls since the last present, which base.EndDraw makes
        var drawCalls = (int)GraphicsDevice.Metrics.DrawCount;
        base.EndDraw();
        Stats?.EndFrame(drawCalls);
        if (_firstFramePresented) return;
        _firstFramePresented = true;
        IsFixedTimeStep = true;
        Debug.Log("first frame on screen");
    }

    private InputState NextInput()
    {
        if (_script == null || _devicesTookOver) return Devices().Poll(_frameSize.X, _frameSize.Y);
        // the same per-frame state the headless host builds: carry over what is held, add this frame's events
        var input = _scriptedInput?.NextFrame() ?? new InputState();
        input.ScreenWidth = _frameSize.X;
        input.ScreenHeight = _frameSize.Y;
        _script.Apply(_framesRun, input, _runtime.ActiveScene.Ui);
        _scriptedInput = input;
        return ScriptHasLetGo() ? DevicesOnceUsed(input) : input;
    }

    // a script that is over but still holds a key (or a button, a finger) down keeps it held, as in a headless run
    private bool ScriptHasLetGo() => _script!.HasEnded(_framesRun) && !_scriptedInput!.HoldsAnything;

    /// <summary>
    /// After a script, the devices' input from the first frame in which they are used (a key, a button,
    /// the wheel, typed text): until then the frames go on as the script left them, so a pointer merely
    /// entering the window does not move the one the script placed.
    /// </summary>
    private InputState DevicesOnceUsed(InputState scripted)
    {
        if (_deviceInput == null) Debug.Log($"the input script has ended at frame {_framesRun}: a key or a click hands the window to the keyboard and mouse");
        var devices = Devices(continuing: scripted).Poll(_frameSize.X, _frameSize.Y);
        if (!devices.HasPresses) return scripted;
        _devicesTookOver = true;
        Debug.Log($"the keyboard and mouse have the window from frame {_framesRun} on");
        return devices;
    }

    /// <summary>The devices' input, opened when first needed; after a script it carries on from the script's frame.</summary>
    private DesktopInput Devices(InputState? continuing = null) => _deviceInput ??= new DesktopInput(Window, continuing);

    /// <summary>Takes the window's size on the screen as this frame's: the back buffer, the viewport and the layout follow it.</summary>
    private void FitToWindow()
    {
        // minimised, the window has no size: the last one holds
        if (_windowSize?.Read() is not { } size) return;
        _frameSize = size;
        UseBackBufferSize(size);
    }

    // as MonoGame itself does when SDL reports a resize: the window's buffer is the window's, only the device's notes of it change
    private void UseBackBufferSize(Point size)
    {
        var parameters = GraphicsDevice.PresentationParameters;
        if (parameters.BackBufferWidth == size.X && parameters.BackBufferHeight == size.Y && GraphicsDevice.Viewport.Bounds.Size == size) return;
        parameters.BackBufferWidth = size.X;
        parameters.BackBufferHeight = size.Y;
        GraphicsDevice.Viewport = new Viewport(0, 0, size.X, size.Y);
    }

    /// <summary>
    /// Borderless fullscreen at the desktop's size, asked of SDL when the game wants it; leaving it
    /// puts the window back where it was, at the size it had. A request the window manager has not
    /// granted within <see cref="FullscreenGrantFrames"/> is withdrawn: the window stays windowed and
    /// the log says so. The window opens windowed also when the settings ask for fullscreen, and its
    /// first frame asks for it, so a refusal leaves it at its usual size.
    /// </summary>
    private void FollowFullscreenRequest()
    {
        if (Application.Fullscreen != _graphics.IsFullScreen)
        {
            if (Application.Fullscreen) AskForFullscreen();
            else
            {
                LeaveFullscreen();
                Debug.Log($"the window leaves fullscreen for {_windowedSize.X}x{_windowedSize.Y}");
            }
            return;
        }
        if (_fullscreenWait == 0) return;
        var display = _windowSize?.DisplaySize() ?? PrimaryDisplaySize();
        if (_frameSize.X >= display.X && _frameSize.Y >= display.Y)
        {
            _fullscreenWait = 0;
            Debug.Log($"the window is fullscreen at {_frameSize.X}x{_frameSize.Y}");
        }
        else if (--_fullscreenWait == 0)
        {
            Application.Fullscreen = false;
            LeaveFullscreen();
            Debug.LogWarning($"fullscreen could not be had: the window stayed at {_frameSize.X}x{_frameSize.Y}, not the screen's {display.X}x{display.Y}; it stays windowed");
        }
    }

    private void AskForFullscreen()
    {
        _windowedPosition = Window.Position;
        _windowedSize = _frameSize;
        _fullscreenWait = FullscreenGrantFrames;
        var display = _windowSize?.DisplaySize() ?? PrimaryDisplaySize();
        Debug.Log($"the window asks for fullscreen at {display.X}x{display.Y}");
        SetBackBuffer(display, fullscreen: true);
    }

    private void LeaveFullscreen()
    {
        _fullscreenWait = 0;
        SetBackBuffer(_windowedSize, fullscreen: false);
        Window.Position = _windowedPosition;
    }

    private static Point PrimaryDisplaySize()
    {
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return new Point(display.Width, display.Height);
    }

    private void SetBackBuffer(Point size, bool fullscreen)
    {
        _graphics.PreferredBackBufferWidth = size.X;
        _graphics.PreferredBackBufferHeight = size.Y;
        _graphics.IsFullScreen = fullscreen;
        _graphics.ApplyChanges();
    }

    /// <summary>The user closing the window is the game's to allow; the window's own exit after the last frame always is.</summary>
    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (!_lastFrameStepped && !Application.MayClose()) args.Cancel = true;
        base.OnExiting(sender, args);
    }

    protected override void OnDeactivated(object sender, EventArgs args)
    {
        Application.NotifyFocusLost();
        base.OnDeactivated(sender, args);
    }

    protected override void UnloadContent()
    {
        _sound?.Dispose();
        _renderer?.Dispose();
        _deviceInput?.Dispose();
        base.UnloadContent();
    }
}
