using System.Runtime.InteropServices;
using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;
using TrapForge.Game.Scenes;
using TrapForge.Game.State;

namespace TrapForge.Desktop;

/// <summary>
/// Checks a launch request against the game, then builds the runtime and runs it in the window or
/// headless. Requests that cannot be served end with a message on stderr and <see cref="Program.UsageError"/>.
/// </summary>
public static class GameLauncher
{
    public static int Launch(LaunchOptions options)
    {
        var catalog = GameScenes.CreateCatalog();
        var firstScene = options.Scene ?? GameScenes.FirstScene;
        if (options.ListTiles)
        {
            foreach (var (name, kind) in TilePalette.Names) Console.WriteLine($"{name}, {kind}");
            return 0;
        }
        var refusal = ConflictingStarts(options)
            ?? UnknownScene(catalog, firstScene)
            ?? (options.Headless && options.ScreenshotFile != null
                ? "--screenshot needs the window; it cannot be used with --headless."
                : null);
        if (refusal != null) return Refuse(refusal);
        if (!TryLoadScript(options.InputFile, out var script, out refusal)) return Refuse(refusal);
        if (!TryCreateDataRoot(options.DataRoot, out refusal)) return Refuse(refusal);
        if (!TryOpenLog(options, out var logs, out refusal)) return Refuse(refusal);

        using (logs)
        {
            Debug.Log($"TrapForge {typeof(GameLauncher).Assembly.GetName().Version?.ToString(3)}: data root {options.DataRoot}, " +
                      $"first scene {firstScene}, {(options.Headless ? "headless" : "window")}, seed {options.Seed}" +
                      (script != null ? $", {script.EventCount} scripted input events" : ""));
            using var fonts = GameFonts.LoadShipped();
            // headless runs measure text with the real fonts too, so a script meets the same layout in both hosts
            var runtime = new Runtime(catalog, options.DataRoot, options.Seed);
            runtime.Services.TextMeasurer = fonts;
            UserSettings.ApplySaved(runtime.Services);
            runtime.Scenes.LoadScene(firstScene);
            if (!OpenRequestedPlay(options, out refusal)) return Refuse(refusal);
            var stats = options.StatsFile != null ? new FrameStats() : null;
            try
            {
                var signals = QuitOnSignals();
                try
                {
                    if (options.Headless) RunHeadless(runtime, script, options.Frames, stats);
                    else RunWindow(runtime, fonts, script, options, stats);
                    Application.NotifyEnding();
                }
                finally
                {
                    foreach (var registration in signals) registration.Dispose();
                }
            }
            catch (InputScriptException e)
            {
                // the error reaches stderr and the log file through the log's outputs
                Debug.LogError($"--input {options.InputFile}: {e.Message}");
                return Program.UsageError;
            }
            if (options.StateOutFile != null) WriteState(runtime, options.StateOutFile);
            stats?.Write(options.StatsFile!);
        }
        return 0;
    }

    private static void RunWindow(Runtime runtime, GameFonts fonts, InputScript? script, LaunchOptions options, FrameStats? stats)
    {
        using var window = new TrapForgeWindow(runtime, fonts, script, options.Frames, options.ScreenshotFile) { Stats = stats };
        window.Run();
    }

    /// <summary>Headless frames are timed one by one when stats are asked for; they draw nothing, so no draw calls are counted.</summary>
    private static void RunHeadless(Runtime runtime, InputScript? script, int? frames, FrameStats? stats)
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
        var starts = new[] { options.PlayMap != null, options.EditMap != null, options.Challenge, options.Scene != null }.Count(s => s);
        return starts > 1 ? "--play-map, --edit-map, --challenge and --scene each choose where the game starts; give only one." : null;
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

    private static void WriteState(Runtime runtime, string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        AtomicFile.WriteAllText(path, StateSnapshot.ToJson(runtime));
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
