using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using TrapForge.Engine;

namespace TrapForge.Desktop;

/// <summary>
/// The game window: 1280x720, resizable down to the game's minimum size, fullscreen while the game asks for it
/// (<see cref="Application.Fullscreen"/>, which F11 flips), a fixed 60 Hz loop with exactly one
/// <see cref="Runtime.Step"/> per update. With a script the window takes input only from it (the real
/// keyboard and mouse are ignored, closing the window still works), so a scripted run matches the
/// headless one. After the frame limit, or when the game quits, the last frame is drawn, captured
/// if asked, and the window closes.
/// </summary>
public sealed class TrapForgeWindow : Microsoft.Xna.Framework.Game
{
    private const int StartWidth = 1280;
    private const int StartHeight = 720;

    private readonly GraphicsDeviceManager _graphics;
    private readonly Runtime _runtime;
    private readonly GameFonts _fonts;
    private readonly IInputFeed? _script;
    private readonly int? _frameLimit;
    private readonly string? _screenshotPath;
    private DesktopInput? _deviceInput;
    private InputState? _scriptedInput;
    private DrawListRenderer? _renderer;
    private SoundOutput? _sound;
    private int _framesRun;
    private bool _lastFrameStepped;
    private bool _firstFramePresented;
    private bool _f11WasDown;
    private Point _windowedSize = new(StartWidth, StartHeight);
    private bool _applyingSize;

    /// <param name="fonts">The fonts text is drawn with; they should also be the runtime's text measurer.</param>
    /// <summary>When set, each frame's work time and draw calls are recorded (--stats).</summary>
    public FrameStats? Stats { get; init; }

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
        // a window that should start fullscreen opens so, rather than switching once shown (its first resize can undo that)
        if (Application.Fullscreen)
        {
            var display = DisplaySize();
            _graphics.PreferredBackBufferWidth = display.X;
            _graphics.PreferredBackBufferHeight = display.Y;
            _graphics.IsFullScreen = true;
        }
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.Title = "TrapForge";
        Window.AllowUserResizing = true;
    }

    protected override void Initialize()
    {
        base.Initialize();
        _runtime.Services.ScreenDpi = SdlDisplayDensity.Read();
        SdlWindowMinimum.Apply(Window.Handle);
        PresentAtWindowSize();
        Window.ClientSizeChanged += OnClientSizeChanged;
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
        if (_script == null) _deviceInput = new DesktopInput(Window);
    }

    protected override void Update(GameTime gameTime)
    {
        // a catch-up update after the last frame must not step the game past it
        if (_lastFrameStepped) return;
        // the sound device opens once the first frame is on screen, which need not wait for it;
        // only the first frame's 1/60 s of audio goes unheard
        if (_framesRun == 1) _sound = SoundOutput.TryOpen();
        Stats?.BeginFrame();
        if (_script == null) HandleFullscreenKey();
        _runtime.Step(NextInput());
        FollowFullscreenRequest();
        _framesRun++;
        _sound?.Submit(_runtime.AudioBlock);
        _lastFrameStepped = _framesRun >= _frameLimit || Application.QuitRequested;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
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
        Debug.Log("first frame on screen");
    }

    private InputState NextInput()
    {
        var width = GraphicsDevice.PresentationParameters.BackBufferWidth;
        var height = GraphicsDevice.PresentationParameters.BackBufferHeight;
        if (_script == null) return _deviceInput!.Poll(width, height);
        // the same per-frame state the headless host builds: carry over what is held, add this frame's events
        var input = _scriptedInput?.NextFrame() ?? new InputState();
        input.ScreenWidth = width;
        input.ScreenHeight = height;
        _script.Apply(_framesRun, input, _runtime.ActiveScene.Ui);
        _scriptedInput = input;
        return input;
    }

    private void HandleFullscreenKey()
    {
        var down = Keyboard.GetState().IsKeyDown(Keys.F11);
        if (down && !_f11WasDown) Application.Fullscreen = !Application.Fullscreen;
        _f11WasDown = down;
    }

    // Borderless fullscreen at the desktop's size; leaving it restores the last windowed size.
    private void FollowFullscreenRequest()
    {
        if (Application.Fullscreen == _graphics.IsFullScreen) return;
        if (Application.Fullscreen)
        {
            _windowedSize = new Point(_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight);
            SetBackBuffer(DisplaySize(), fullscreen: true);
        }
        else SetBackBuffer(_windowedSize, fullscreen: false);
    }

    private static Point DisplaySize()
    {
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return new Point(display.Width, display.Height);
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        var size = Window.ClientBounds.Size;
        // minimising reports an empty window; applying our own change reports it again
        if (_applyingSize || size.X <= 0 || size.Y <= 0 || _graphics.IsFullScreen) return;
        if (size.X == _graphics.PreferredBackBufferWidth && size.Y == _graphics.PreferredBackBufferHeight) return;
        SetBackBuffer(size, fullscreen: false);
    }

    private void SetBackBuffer(Point size, bool fullscreen)
    {
        _applyingSize = true;
        _graphics.PreferredBackBufferWidth = size.X;
        _graphics.PreferredBackBufferHeight = size.Y;
        _graphics.IsFullScreen = fullscreen;
        _graphics.ApplyChanges();
        _applyingSize = false;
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
