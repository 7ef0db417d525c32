using TrapForge.Engine;
using TrapForge.Game.Content;
using TrapForge.Game.Frontend;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;
using TrapForge.Game.Plaza;
using TrapForge.Game.Preview;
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
            ?? (options.ReplayMap != null && options.ReplayFile == null ? "--replay-map names the map a --replay plays on; it needs --replay FILE." : null)
            ?? UnknownScene(catalog, firstScene)
            ?? (options.Headless && options.ScreenshotFile != null
                ? "--screenshot needs the window; it cannot be used with --headless."
                : null)
            ?? OutputRefusal(options);
        if (refusal != null) return Refuse(refusal);
        if (options.ListTiles)
        {
            foreach (var (name, kind) in TilePalette.Names) Console.WriteLine($"{name}, {kind}");
            return 0;
        }
        PlazaAddress.ForThisRun = options.PlazaServer;
        if (new[] { options.ExportMap, options.ImportMap, options.PlazaDownload, options.PlazaUpload, options.MapPicture }.Count(work => work != null) > 1)
            return Refuse("--export-map, --import-map, --plaza-download, --plaza-upload and --map-picture each do one thing; give only one.");
        if (options.ExportMap != null || options.ImportMap != null) return RunMapTransfer(options);
        if (options.PlazaDownload != null || options.PlazaUpload != null) return RunPlazaTransfer(options);
        if (options.MapPicture != null) return MapPictureRun.Write(options.MapPicture);
        if (!options.Headless && NoDisplay() is { } noDisplay) return Refuse(noDisplay);
        if (options.ReplayFile != null) return LaunchReplay(options, catalog);
        if (!TryLoadScript(options.InputFile, out var script, out refusal)) return Refuse(refusal);
        return Run(options, firstScene, catalog, script, recording: null);
    }

    /// <summary>
    /// --replay: the recording is read and matched against this game before anything starts, and
    /// played in a temporary data folder that is deleted afterwards, so the real one is never written.
    /// A map's run is played on the map of --replay-map, brought into that folder as the import
    /// brings a map in, and only when its content is the one the run was made on. A refused replay,
    /// and one that does not reach its recorded finish, ends with one line on stderr (the last one)
    /// and the code of its <see cref="ReplayExit"/>.
    /// </summary>
    private static int LaunchReplay(LaunchOptions options, SceneCatalog catalog)
    {
        if (options.InputFile != null) return Refuse("--replay plays recorded input; it cannot be used with --input.");
        RunRecording recording;
        // a replay inside the data folder is read by its rules (no links below it)
        Application.PersistentDataPath = options.DataRoot;
        try { recording = RunRecordingReader.Load(Path.GetFullPath(options.ReplayFile!)); }
        catch (RunRecordingException e) { return RefuseReplay($"--replay: {e.Message}.", ReplayExit.Unreadable); }
        if (recording.Kind == RunKind.Map && options.ReplayMap == null)
            return Refuse($"--replay {options.ReplayFile}: it is the run of a custom map; give its map with --replay-map PATH.");
        var kind = options.ReplayMap != null ? RunKind.Map : RunKind.Challenge;
        if (ReplayPlayback.Refusal(recording, kind) is { } refusal) return RefuseReplay(options, refusal);
        var dataRoot = ReplayTempFolders.CreateDataFolder();
        try
        {
            string? mapName = null;
            if (options.ReplayMap != null)
            {
                Application.PersistentDataPath = dataRoot;
                if (ReplayMap.Install(Path.GetFullPath(options.ReplayMap), recording, out var installed) is { } mapRefusal) return RefuseReplay(options, mapRefusal);
                mapName = installed;
            }
            var exit = Run(options with { DataRoot = dataRoot }, GameScenes.FirstScene, catalog, script: null, recording, mapName);
            if (exit == 0 && ReplayPlayback.Active?.Failure() is { } failure) return RefuseReplay(options, failure);
            return exit;
        }
        finally
        {
            try { Directory.Delete(dataRoot, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"the replay's temporary data folder '{dataRoot}' is left: {e.Message}"); }
        }
    }

    private static int RefuseReplay(LaunchOptions options, ReplayRefusal refusal) =>
        RefuseReplay($"--replay {options.ReplayFile}: {Sentence(refusal.Reason)}", refusal.Exit);

    /// <summary>The reason as a sentence: a Chinese one ends with "。", any other with ".".</summary>
    private static string Sentence(string reason)
    {
        if (reason.Length == 0 || reason[^1] is '。' or '.' or '！' or '？' or '!' or '?') return reason;
        return reason + (reason[^1] >= '\u2E80' ? "。" : ".");
    }

    /// <summary>The refusal of a replay as one line on stderr, and its exit code.</summary>
    private static int RefuseReplay(string message, ReplayExit exit)
    {
        Console.Error.WriteLine(string.Join(' ', message.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)));
        return (int)exit;
    }

    private static int Run(LaunchOptions options, string firstScene, SceneCatalog catalog, InputScript? script, RunRecording? recording, string? replayMap = null)
    {
        if (!TryCreateDataRoot(options.DataRoot, out var refusal)) return Refuse(refusal);
        if (!TryOpenLog(options, out var logs, out refusal)) return Refuse(refusal);

        using (logs)
        {
            Debug.Log($"TrapForge {typeof(GameLauncher).Assembly.GetName().Version?.ToString(3)}: data root {options.DataRoot}, " +
                      $"first scene {firstScene}, {(options.Headless ? "headless" : "window")}, seed {options.Seed}" +
                      (script != null ? $", {script.EventCount} scripted input events" : "") +
                      (recording != null ? $", replay of {options.ReplayFile}" : ""));
            ReplayTempFolders.RemoveStale();
            using var fonts = GameFonts.LoadShipped();
            // headless runs measure text with the real fonts too, so a script meets the same layout in both hosts
            var runtime = new Runtime(catalog, options.DataRoot, options.Seed);
            runtime.Services.TextMeasurer = fonts;
            UserSettings.ApplySaved(runtime.Services);
            BestRun.Attach(runtime);
            runtime.Scenes.LoadScene(firstScene);
            GameArt.LoadInBackground(runtime.Services);
            if (!OpenRequestedPlay(runtime.ActiveScene, options, out refusal)) return Refuse(refusal);
            var stats = options.StatsFile != null ? new FrameStats() : null;
            IInputFeed? feed = recording != null
                ? ReplayPlayback.Begin(runtime.ActiveScene, recording, framesShownAfter: options.Headless ? 0 : ReplayResultFrames, replayMap)
                : script;
            using var signals = new TerminationSignals(Application.NotifyEnding);
            try
            {
                if (options.Headless) RunHeadless(runtime, feed, options.Frames, stats);
                else RunWindow(runtime, fonts, feed, options, stats);
                signals.End();
                // a signal asks for the end now, not after a re-run of the best run
                if (signals.ExitCode == null)
                {
                    BestRun.FinishPending(TimeSpan.FromMinutes(2));
                    // the picture of a first level saved just before the end is still made
                    MapPictureJobs.WaitForRemakes(TimeSpan.FromMinutes(1));
                }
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
            if (options.StateOutFile != null && !TryWrite("--state-out", "snapshot", options.StateOutFile, () => StateSnapshot.ToJson(runtime))) return 1;
            if (stats != null && !TryWrite("--stats", "frame stats", options.StatsFile!, stats.ToJson)) return 1;
            return signals.ExitCode ?? 0;
        }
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
        if (!TryCreateDataRoot(options.DataRoot, out var refusal)) return Refuse(refusal);
        if (!TryOpenLog(options, out var logs, out refusal)) return Refuse(refusal);
        using (logs)
        {
            Application.PersistentDataPath = options.DataRoot;
            return options.ExportMap != null ? MapTransferRun.Export(options.ExportMap) : MapTransferRun.Import(options.ImportMap!);
        }
    }

    /// <summary>--plaza-download or --plaza-upload: the work of the plaza's pages on the data root, then the exit.</summary>
    private static int RunPlazaTransfer(LaunchOptions options)
    {
        if (!TryCreateDataRoot(options.DataRoot, out var refusal)) return Refuse(refusal);
        if (!TryOpenLog(options, out var logs, out refusal)) return Refuse(refusal);
        using (logs)
        {
            Application.PersistentDataPath = options.DataRoot;
            PlazaAddress.FromSettings = UserSettings.ReadOrDefaults(Setting.SettingPath).PlazaServer;
            return options.PlazaDownload != null ? PlazaTransferRun.Download(options.PlazaDownload) : PlazaTransferRun.Upload(options.PlazaUpload!);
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
    private static bool OpenRequestedPlay(Scene scene, LaunchOptions options, out string error)
    {
        error = "";
        if (options.Challenge) GameStart.Enter(scene);
        else if (options.PlayMap != null && !SetMap.Open(scene, options.PlayMap, forPlay: true, out var problem)) error = $"--play-map: {problem.TrimEnd('.')}.";
        else if (options.EditMap != null && !SetMap.Open(scene, options.EditMap, forPlay: false, out problem)) error = $"--edit-map: {problem.TrimEnd('.')}.";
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

    /// <summary>The files the run writes, checked before anything starts: the snapshot and the stats replace theirs, the log appends.</summary>
    private static string? OutputRefusal(LaunchOptions options) =>
        (options.StateOutFile != null ? OutputTarget.ReplacedFileRefusal("--state-out", options.StateOutFile) : null)
        ?? (options.StatsFile != null ? OutputTarget.ReplacedFileRefusal("--stats", options.StatsFile) : null)
        ?? (options.LogFile != null ? OutputTarget.AppendedFileRefusal("--log", options.LogFile) : null);

    /// <summary>Writes an output at exit; a failure now (the target was checked at start) is one line on stderr.</summary>
    private static bool TryWrite(string option, string what, string path, Func<string> text)
    {
        try
        {
            AtomicFile.WriteAllText(path, text());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{option} {path}: the {what} cannot be written: {e.Message}");
            return false;
        }
    }

    private static int Refuse(string message)
    {
        Console.Error.WriteLine(message);
        return Program.UsageError;
    }
}
