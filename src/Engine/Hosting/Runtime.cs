namespace TrapForge.Engine;

/// <summary>
/// The composition root of a running game: scene manager, the engine's services (random source,
/// atlas, text measuring, audio mixer) and the frame loop. The window host and the headless host both call <see cref="Step"/>
/// once per frame.
/// </summary>
public sealed class Runtime
{
    private readonly float[] _audioBlock = new float[AudioMixer.SamplesPerFrame * 2];

    /// <param name="seed">Seeds the run's random source: the same seed and the same input give the same run.</param>
    public Runtime(SceneCatalog catalog, string dataRoot, int seed = 0)
    {
        Time.Reset();
        Application.ResetRequests();
        Application.PersistentDataPath = dataRoot;
        Services = new EngineServices(seed);
        Scenes = new SceneManager(catalog, Services);
        Input.Current = new InputState();
    }

    public SceneManager Scenes { get; }

    /// <summary>Handed to every scene of the run, which its components reach them through.</summary>
    public EngineServices Services { get; }
    public DrawList DrawList { get; } = new();
    public Scene ActiveScene => Scenes.ActiveScene;

    /// <summary>Called at the start of every frame with the frame's input, before anything of the frame runs.</summary>
    public event Action<InputState>? FrameStarting;

    /// <summary>The last frame's mixed audio (interleaved stereo), for the sound output.</summary>
    public float[] AudioBlock => _audioBlock;

    /// <summary>Runs one whole frame with this input (the order every frame follows).</summary>
    public void Step(InputState input)
    {
        Input.Current = input;
        FrameStarting?.Invoke(input);
        Services.ScreenWidth = input.ScreenWidth;
        Services.ScreenHeight = input.ScreenHeight;
        Scenes.ApplyPending();
        var scene = Scenes.ActiveScene;
        scene.Ui.ProcessInput(input);
        scene.RunStarts();
        scene.RunFixedUpdate();
        scene.Physics.Step();
        scene.RunUpdate();
        scene.RunRoutines();
        scene.RunLateUpdate();
        SwitchFullscreenOnKey(input);
        Render(scene);
        scene.RunVisibilityChecks(scene.MainCamera);
        scene.RunEndOfFrame();
        Services.Audio.Render(_audioBlock);
        Time.Advance();
    }

    // after the frame's components, so one that takes the key for itself this frame keeps it
    private static void SwitchFullscreenOnKey(InputState input)
    {
        if (input.KeysDown.Contains(Key.F11) && !Application.FullscreenKeyTaken) Application.Fullscreen = !Application.Fullscreen;
        Application.FullscreenKeyTaken = false;
    }

    private void Render(Scene scene)
    {
        if (scene.KeepsPreviousPicture) return;
        DrawList.Clear();
        var camera = scene.MainCamera;
        if (camera != null && camera.IsActiveAndEnabled)
        {
            DrawList.Background = camera.BackgroundColor;
            scene.Renderers.Draw(DrawList, camera);
            scene.RunPostRender(DrawList, camera);
        }
        else DrawList.Background = Color.Black;
        DrawList.BeginUi();
        scene.Ui.Draw(DrawList);
    }
}
