/*
 * Turns the command line into a LaunchOptions and hands it to the delegate given to the
 * constructor, whose result becomes the exit code. The fields declare the options; the constructor
 * attaches parsers and validators to some of them and registers them on Root. When Root is invoked
 * and the parse has no errors, its action calls Read, which gathers the values and fills in the
 * data folder and the seed if they were not given. Checks here look at one option at a time;
 * combinations of options are judged later, in GameLauncher.Launch.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace TrapForge.Desktop;

/// <summary>The options of the TrapForge executable and their conversion into <see cref="LaunchOptions"/>.</summary>
public sealed class LaunchCommand
{
    /// <summary>
    /// The default is not attached to the option: Read asks DefaultDataRoot for it. The description
    /// spells the same rule out by hand, so the two must change together.
    /// </summary>
    private readonly Option<string> _dataRoot = new("--data-root")
    {
        HelpName = "DIR",
        Description = "Data folder (default $XDG_DATA_HOME/TrapForge, else ~/.local/share/TrapForge).",
    };
    /// <summary>
    /// One of five ways to choose the start, with --play-map, --edit-map, --challenge and --replay.
    /// Each parses alone, and GameLauncher.ConflictingStarts refuses more than one.
    /// </summary>
    private readonly Option<string> _scene = new("--scene") { HelpName = "NAME", Description = "Start in this scene instead of the first one." };
    private readonly Option<string> _playMap = new("--play-map") { HelpName = "NAME", Description = "Open this custom map for play." };
    private readonly Option<string> _editMap = new("--edit-map") { HelpName = "NAME", Description = "Open this custom map in the editor." };
    /// <summary>
    /// A bool option is a switch: it needs no value, and leaving it out reads as false.
    /// </summary>
    private readonly Option<bool> _challenge = new("--challenge") { Description = "Start the challenge." };
    private readonly Option<string> _exportMap = new("--export-map")
    {
        HelpName = "NAME",
        Description = "Export this custom map as DATA-ROOT/NAME.zip, as the editor's export button does, then exit.",
    };
    private readonly Option<string> _importMap = new("--import-map")
    {
        HelpName = "PATH",
        Description = "Import a map archive (.zip) or map folder, as the map library's import does (a name clash is refused), then exit.",
    };
    private readonly Option<string> _plazaServer = new("--plaza-server")
    {
        HelpName = "URL",
        Description = "The map plaza's address for this run (https://, or http:// on this machine), before TRAPFORGE_PLAZA and the settings' PlazaServer.",
    };
    private readonly Option<string> _plazaDownload = new("--plaza-download")
    {
        HelpName = "CODE",
        Description = "Download the plaza map of this code into the map library, as 下载并游玩 does (a name clash is refused), then exit: " +
                      "0 done, 2 no map of that code, 1 refused or failed.",
    };
    private readonly Option<string> _plazaUpload = new("--plaza-upload")
    {
        HelpName = "NAME",
        Description = "Upload this custom map to the plaza with its picture and the clear its editor's clear check stored (best.replay, " +
                      "which must be a clear of its current files), wait for the server's check, print the code, then exit: 0 done, 1 refused or failed.",
    };
    private readonly Option<string> _mapPicture = new("--map-picture")
    {
        HelpName = "FOLDER",
        Description = "Write the map's picture, FOLDER/preview.png (640x360): its first level as play first shows it, without the HUD; " +
                      "made headless from a copy of the map, then exit (1 when the map cannot be pictured).",
    };
    private readonly Option<bool> _listTiles = new("--list-tiles") { Description = "Print the tile palette, one line per tile: name, kind." };
    private readonly Option<bool> _headless = new("--headless") { Description = "No window, no sound: run the frames as fast as possible." };
    /// <summary>
    /// Nullable so that an absent option stays null, which the headless loop takes as no frame
    /// limit.
    /// </summary>
    private readonly Option<int?> _frames = new("--frames") { HelpName = "N", Description = "Stop after N frames." };
    private readonly Option<string> _input = new("--input")
    {
        HelpName = "FILE",
        Description = "Scripted input, one event a line: FRAME EVENT ARGS (e.g. '10 key-down Right', '50 mouse-down 640 360').",
    };
    private readonly Option<string> _screenshot = new("--screenshot") { HelpName = "FILE", Description = "Write a PNG of the last frame (window mode)." };
    private readonly Option<string> _stateOut = new("--state-out") { HelpName = "FILE", Description = "Write a JSON snapshot of the game state at exit." };
    private readonly Option<string> _stats = new("--stats")
    {
        HelpName = "FILE",
        Description = "Write the frame work time (p50, p95, max, in ms) and the draw calls per frame at exit, as JSON.",
    };
    private readonly Option<string> _log = new("--log") { HelpName = "FILE", Description = "Also write the log to this file." };
    /// <summary>
    /// The codes in this description are typed by hand, while GameLauncher.RefuseReplay returns the
    /// number of a ReplayExit member. A change to that enum has to be repeated here.
    /// </summary>
    private readonly Option<string> _replay = new("--replay")
    {
        HelpName = "FILE",
        Description = "Play a recorded run (such as DATA-ROOT/Challenge/best.replay, or best.replay in a map's folder with --replay-map), " +
                      "in a temporary data folder of its own: no file of the data folder is written and no time is booked. " +
                      "Headless, --state-out names how it finished. Exit code: 0 it reached its recorded finish; " +
                      "3 the replay is unreadable, 4 the map is refused, 5 it was made on other levels, 6 by another game version, " +
                      "7 it did not reach its recorded finish (the last line on stderr says why).",
    };
    /// <summary>
    /// Parses without --replay too; GameLauncher.Launch then refuses the run.
    /// </summary>
    private readonly Option<string> _replayMap = new("--replay-map")
    {
        HelpName = "PATH",
        Description = "The map a --replay of a map's run plays on: a map folder or an archive (.zip) of one, " +
                      "brought in as the map library's import does; the replay must have been made on the same content.",
    };
    private readonly Option<int?> _seed = new("--seed")
    {
        HelpName = "N",
        Description = "Seed of every random choice (music, backgrounds, traps, effects), 0 to 2147483647; " +
                      "the same seed and input give the same run (default: from the clock; the log's first line names it).",
    };

    /// <summary>
    /// The delegate is only stored in the action here; nothing is parsed or run until the caller
    /// invokes Root.
    /// </summary>
    public LaunchCommand(Func<LaunchOptions, int> run)
    {
        // These two replace the library's own int conversion, to narrow the accepted range and to
        // word the error for this program.
        _frames.CustomParser = ParseFrameCount;
        _seed.CustomParser = ParseSeed;
        foreach (var option in new[] { _dataRoot, _scene, _playMap, _editMap, _mapPicture, _input, _screenshot, _stateOut, _stats, _log, _replay, _replayMap, _plazaServer, _plazaDownload, _plazaUpload }) RefuseBlank(option);
        _plazaServer.Validators.Add(CheckPlazaAddress);
        // Declaring a field does not make an option known. One missing from this list is reported
        // as an unrecognized argument.
        Root = new RootCommand("TrapForge: a precision platformer with a level maker.")
        {
            _dataRoot, _scene, _playMap, _editMap, _challenge, _exportMap, _importMap, _plazaServer, _plazaDownload, _plazaUpload, _mapPicture, _listTiles, _headless, _frames, _input,
            _screenshot, _stateOut, _stats, _log, _replay, _replayMap, _seed,
        };
        Root.SetAction(result => run(Read(result)));
    }

    public RootCommand Root { get; }

    /// <summary>
    /// Options not given come through as null, or false for switches; only DataRoot and Seed get a
    /// default. DataRoot is made absolute against the current directory, while the other paths pass
    /// as typed. A given seed of 0 is kept, since the fallback replaces only null.
    /// </summary>
    private LaunchOptions Read(ParseResult result) => new()
    {
        DataRoot = Path.GetFullPath(result.GetValue(_dataRoot) ?? DefaultDataRoot()),
        Scene = result.GetValue(_scene),
        PlayMap = result.GetValue(_playMap),
        EditMap = result.GetValue(_editMap),
        Challenge = result.GetValue(_challenge),
        ExportMap = result.GetValue(_exportMap),
        ImportMap = result.GetValue(_importMap),
        PlazaServer = result.GetValue(_plazaServer),
        PlazaDownload = result.GetValue(_plazaDownload),
        PlazaUpload = result.GetValue(_plazaUpload),
        MapPicture = result.GetValue(_mapPicture),
        ListTiles = result.GetValue(_listTiles),
        Headless = result.GetValue(_headless),
        Frames = result.GetValue(_frames),
        InputFile = result.GetValue(_input),
        ScreenshotFile = result.GetValue(_screenshot),
        StateOutFile = result.GetValue(_stateOut),
        LogFile = result.GetValue(_log),
        StatsFile = result.GetValue(_stats),
        ReplayFile = result.GetValue(_replay),
        ReplayMap = result.GetValue(_replayMap),
        Seed = result.GetValue(_seed) ?? SeedFromClock(),
    };

    /// <summary>A name or path that is empty (or only blanks) names nothing: it is a usage error, not a path to try.</summary>
    private static void RefuseBlank(Option<string> option) => option.Validators.Add(result =>
    {
        // With no token or several, the library's own check on the number of values applies. One
        // blank token, as in --scene "", gives "--scene needs NAME, not an empty text."
        if (result.Tokens.Count == 1 && string.IsNullOrWhiteSpace(result.Tokens[0].Value))
            result.AddError($"{option.Name} needs {option.HelpName ?? "a value"}, not an empty text.");
    });

    private static void CheckPlazaAddress(OptionResult result)
    {
        // An address that TryParse rejects without a reason adds no error here, so no message with
        // an empty reason is printed.
        if (result.Tokens.Count == 1 && !TrapForge.Game.Plaza.PlazaAddress.TryParse(result.Tokens[0].Value, out _, out var problem) && problem.Length > 0)
            result.AddError($"--plaza-server: {problem}.");
    }

    private static int? ParseFrameCount(ArgumentResult result)
    {
        // Anything but exactly one token becomes empty text, which fails the number parse and so
        // ends in the error below.
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        // NumberStyles.None takes digits only: "60" gives 60, while "+5", "1,000" and " 5" fail.
        // "2147483648" overflows and fails as well, and "0" parses but is stopped by the lower
        // bound.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames >= 1) return frames;
        result.AddError($"--frames must be a whole number of at least 1, not '{text}'.");
        // This null cannot be mistaken for "no limit", because the error just added keeps Root's
        // action from running.
        return null;
    }

    private static int? ParseSeed(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        // No range test is needed: without a sign the lowest value is 0, and a number above
        // 2147483647 makes TryParse return false.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)) return seed;
        result.AddError($"--seed must be a whole number from 0 to {int.MaxValue}, not '{text}'.");
        return null;
    }

    /// <summary>A seed that differs from start to start: the clock in 100-nanosecond ticks.</summary>
    private static int SeedFromClock() => (int)(DateTime.UtcNow.Ticks % int.MaxValue);

    private static string DefaultDataRoot()
    {
        // An empty XDG_DATA_HOME counts as unset. With /data the result is /data/TrapForge; unset,
        // with the home folder /home/me, it is /home/me/.local/share/TrapForge.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        // Only the path is built here; GameLauncher.TryCreateDataRoot creates the folder when a
        // run needs it.
        return Path.Combine(baseDir, "TrapForge");
    }
}
