namespace TrapForge.Engine;

/// <summary>
/// Runs the game with no window and no sound, as fast as the machine allows. Input comes only from a
/// script or a recording; each frame starts from the previous frame's state (held keys carry over),
/// exactly as the window host builds it when it plays a script, so both hosts give the same run.
/// </summary>
public sealed class HeadlessHost
{
    private readonly Runtime _runtime;
    private readonly IInputFeed? _script;
    private InputState? _previous;

    public HeadlessHost(Runtime runtime, IInputFeed? script = null)
    {
        _runtime = runtime;
        _script = script;
    }

    /// <summary>Frames stepped so far; also the number of the next frame the script is asked about.</summary>
    public int FramesRun { get; private set; }

    /// <summary>
    /// Steps frames until <paramref name="frameLimit"/> frames have run in total (none: no limit) or
    /// the game asked to quit. A scripted click on a control that is not shown throws
    /// <see cref="InputScriptException"/> before its frame runs.
    /// </summary>
    public void Run(int? frameLimit)
    {
        while ((frameLimit == null || FramesRun < frameLimit) && !Application.QuitRequested)
        {
            var input = _previous?.NextFrame() ?? new InputState();
            _script?.Apply(FramesRun, input, _runtime.ActiveScene.Ui);
            _runtime.Step(input);
            _previous = input;
            FramesRun++;
        }
    }
}
