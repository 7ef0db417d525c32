using System.Runtime.InteropServices;
using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;
using TrapForge.Game.Replay;
using TrapForge.Game.Scenes;
using TrapForge.Game.State;

namespace TrapForge.Desktop;

/// <summary>
/// Checks a launch request against the game, then builds the runtime and runs it in the window or
/// headless. Requests that cannot be served end with a message on stderr and <see cref="Program.UsageError"/>.
/// </summary>
public static class GameLauncher
{
    /// <summary>A replay in the window shows its result this long (3 s) before it closes.</summary>
    private const int ReplayResultFrames = 180;

    /// <summary>How far a replay's window opens from where the game's own window opens, right and down.</summary>
    private static readonly Microsoft.Xna.Framework.Point ReplayWindowOffset = new(64, 48);

    public static int Launch(LaunchOptions options)
    {
        var catalog = GameScenes.CreateCatalog();
        var firstScene = options.Scene ?? GameScenes.FirstScene;
        var refusal = ConflictingStarts(options)
            ?? UnknownScene(catalog, firstScene)
            ?? (options.Headless && options.ScreenshotFile != null
                ? "--screenshot needs the window; it cannot be used with --headless."
                : null)
            ?? (options.StateOutFile != null ? StateOutTarget.Refusal(options.StateOutFile) : null);
        if (refusal != null) return Refuse(refusal);
        if (options.ListTiles)
        {
            foreach (var (name, kind) in TilePalette.Names) Console.WriteLine($"{name}, {kind}");
            return 0;
        }
        if (options.ExportMap != null || options.ImportMap != null) return RunMapTransfer(options);
        if (!options.Headless && NoDisplay() is { } noDisplay) return Refuse(noDisplay);
        if (options.ReplayFile != null) return LaunchReplay(options, catalog);
        if (!TryLoadScript(options.InputFile, out var script, out refusal)) return Refuse(refusal);
        return Run(options, firstScene, catalog, script, recording: null);
    }

    /// <summary>
    /// --replay: the recording is read and matched against this game before anything starts, and
    /// played in a temporary data folder that is deleted afterwards, so the real one is never written.
    /// </summary>
    private static int LaunchReplay(LaunchOptions options, SceneCatalog catalog)
    {
        if (options.InputFile != null) return Refuse("--replay plays recorded input; it cannot be used with --input.");
        RunRecording recording;
        // a replay inside the data folder is read by its rules (no links below it)
        Application.PersistentDataPath = options.DataRoot;
        try { recording = RunRecordingReader.Load(Path.GetFullPath(options.ReplayFile!)); }
        catch (RunRecordingException e) { return Refuse($"--replay: {e.Message}."); }
        if (ReplayPlayback.Mismatch(recording) is { } mismatch) return Refuse($"--replay {options.ReplayFile}: {mismatch}.");
        var dataRoot = Directory.CreateTempSubdirectory("trapforge-replay-data-").FullName;
        try { return Run(options with { DataRoot = dataRoot }, GameScenes.FirstScene, catalog, script: null, recording); }
        finally
        {
            try { Directory.Delete(dataRoot, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"the replay's temporary data folder '{dataRoot}' is left: {e.Message}"); }
        }
    }

    private static int Run(LaunchOptions options, string firstScene, SceneCatalog catalog, InputScript? script, RunRecording? recording)
    {
        if (!TryCreateDataRoot(options.DataRoot, out var refusal)) return Refuse(refusal);
        if (!TryOpenLog(options, out var logs, out refusal)) return Refuse(refusal);

        using (logs)
        {
            Debug.Log($"TrapForge {typeof(GameLauncher).Assembly.GetName().Version?.ToString(3)}: data root {options.DataRoot}, " +
                      $"first scene {firstScene}, {(options.Headless ? "headless" : "window")}, seed {options.Seed}" +
                      (script != null ? $", {script.EventCount} scripted input events" : "") +
                      (recording != null ? $", replay of {options.ReplayFile}" : ""));
            using var fonts = GameFonts.LoadShipped();
            // headless runs measure text with the real fonts too, so a script meets the same layout in both hosts
            var runtime = new Runtime(catalog, options.DataRoot, options.Seed);
            runtime.Services.TextMeasurer = fonts;
            UserSettings.ApplySaved(runtime.Services);
            BestRun.Attach(runtime);
            runtime.Scenes.LoadScene(firstScene);
            if (!OpenRequestedPlay(options, out refusal)) return Refuse(refusal);
            var stats = options.StatsFile != null ? new FrameStats() : null;
            IInputFeed? feed = recording != null
                ? ReplayPlayback.Begin(recording, framesShownAfter: options.Headless ? 0 : ReplayResultFrames)
                : script;
            try
            {
                var signals = QuitOnSignals();
                try
                {
                    if (options.Headless) RunHeadless(runtime, feed, options.Frames, stats);
                    else RunWindow(runtime, fonts, feed, options, stats);
                    Application.NotifyEnding();
                }
                finally
                {
                    foreach (var registration in signals) registration.Dispose();
                }
                BestRun.FinishPending(TimeSpan.FromMinutes(2));
            }
            catch (Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException e)
            {
                return Refuse($"The window cannot be opened ({e.Message.TrimEnd('!', '.')}): run with --headless, or set DISPLAY to a working display.");
            }
            catch (InputScriptException e)
            {
                // the error reaches stderr and the log file through the log's outputs
                Debug.LogError($"--input {options.InputFile}: {e.Message}");
                return Program.UsageError;
            }
            if (options.StateOutFile != null && !TryWriteState(runtime, options.StateOutFile)) return 1;
            stats?.Write(options.StatsFile!);
        }
        return 0;
    }

    /// <summary>
    /// The window needs a display. Without one (no X or Wayland display named, and no video driver
    /// chosen for SDL by hand) the run is refused before anything starts, pointing to the headless run.
    /// </summary>
    private static string? NoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var named = new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER" }
            .Any(name => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name)));
        return named ? null : "There is no display to open the window on: run with --headless, or set DISPLAY (or WAYLAND_DISPLAY) to a display.";
    }

    /// <summary>--export-map or --import-map: the work of the library's buttons on the data root, then the exit.</summary>
    private static int RunMapTransfer(LaunchOptions options)
    {
        if (options.ExportMap != null && options.ImportMap != null) return Refuse("--export-map and --import-map each do one thing; give only one.");
        if (!TryCreateDataRoot(options.DataRoot, out var refusal)) return Refuse(refusal);
        if (!TryOpenLog(options, out var logs, out refusal)) return Refuse(refusal);
        using (logs)
        {
            Application.PersistentDataPath = options.DataRoot;
            return options.ExportMap != null ? MapTransferRun.Export(options.ExportMap) : MapTransferRun.Import(options.ImportMap!);
        }
    }

    /// <summary>A replay's window says what it shows in its title and opens beside the game's window rather than exactly over it.</summary>
    private static void RunWindow(Runtime runtime, GameFonts fonts, IInputFeed? script, LaunchOptions options, FrameStats? stats)
    {
        var replay = options.ReplayFile != null;
        using var window = new TrapForgeWindow(runtime, fonts, script, options.Frames, options.ScreenshotFile)
        {
            Stats = stats,
            Title = replay ? $"{ReplayPlayback.Caption} — {TrapForgeWindow.GameTitle}" : TrapForgeWindow.GameTitle,
            OpenOffset = replay ? ReplayWindowOffset : Microsoft.Xna.Framework.Point.Zero,
        };
        window.Run();
    }

    /// <summary>Headless frames are timed one by one when stats are asked for; they draw nothing, so no draw calls are counted.</summary>
    private static void RunHeadless(Runtime runtime, IInputFeed? script, int? frames, FrameStats? stats)
    {
        var host = new HeadlessHost(runtime, script);
        if (stats == null)
        {
            host.Run(frames);
            return;
        }
        while ((frames == null || host.FramesRun < frames) && !Application.QuitRequested)
        {
            stats.BeginFrame();
            host.Run(host.FramesRun + 1);
            stats.EndFrame(drawCalls: null);
        }
    }

    private static string? ConflictingStarts(LaunchOptions options)
    {
        var starts = new[] { options.PlayMap != null, options.EditMap != null, options.Challenge, options.Scene != null, options.ReplayFile != null }.Count(s => s);
        return starts > 1 ? "--play-map, --edit-map, --challenge, --scene and --replay each choose where the game starts; give only one." : null;
    }

    /// <summary>Opens a map or the challenge the way the map library and the challenge page do: same flags, same switch.</summary>
    private static bool OpenRequestedPlay(LaunchOptions options, out string error)
    {
        error = "";
        if (options.Challenge) GameStart.Enter();
        else if (options.PlayMap != null && !SetMap.Open(options.PlayMap, forPlay: true, out var problem)) error = $"--play-map: {problem.TrimEnd('.')}.";
        else if (options.EditMap != null && !SetMap.Open(options.EditMap, forPlay: false, out problem)) error = $"--edit-map: {problem.TrimEnd('.')}.";
        return error == "";
    }

    private static string? UnknownScene(SceneCatalog catalog, string scene) =>
        catalog.Contains(scene) ? null : $"Unknown scene '{scene}'. Scenes: {string.Join(", ", catalog.Names.Order())}.";

    private static bool TryLoadScript(string? path, out InputScript? script, out string error)
    {
        script = null;
        error = "";
        if (path == null) return true;
        try
        {
            script = InputScript.Load(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            error = $"--input {path}: {e.Message}";
            return false;
        }
    }

    private static bool TryCreateDataRoot(string dataRoot, out string error)
    {
        error = "";
        try
        {
            Directory.CreateDirectory(dataRoot);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error = $"--data-root {dataRoot}: cannot create the folder: {e.Message}";
            return false;
        }
    }

    private static bool TryOpenLog(LaunchOptions options, out LogOutputs logs, out string error)
    {
        logs = null!;
        error = "";
        try
        {
            logs = new LogOutputs(options.LogFile, allLinesToStderr: options.Headless);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error = $"--log {options.LogFile}: cannot open the file: {e.Message}";
            return false;
        }
    }

    /// <summary>Writes the snapshot; a failure now (the target was checked at start) is one line on stderr.</summary>
    private static bool TryWriteState(Runtime runtime, string path)
    {
        try
        {
            AtomicFile.WriteAllText(path, StateSnapshot.ToJson(runtime));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"--state-out {path}: the snapshot cannot be written: {e.Message}");
            return false;
        }
    }

    private static int Refuse(string message)
    {
        Console.Error.WriteLine(message);
        return Program.UsageError;
    }

    /// <summary>
    /// A termination signal ends the frame loop after its frame rather than the process at once, so
    /// the game's end-of-run work (the editor's recovery file) still happens.
    /// </summary>
    private static List<PosixSignalRegistration> QuitOnSignals() =>
        new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP }
            .Select(signal => PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                Application.Quit();
            }))
            .ToList();
}
