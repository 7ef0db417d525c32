/*
 * Starts the game with various arguments and judges it from outside, by its exit code, standard
 * output, standard error and the state file it writes. A request that is carried out must end with
 * 0, and a refused one with 2 and a message on standard error. Tests make their own GameProcess
 * and put scripts, maps or damaged files in place before starting the run. The refusal tests also
 * check what must be absent, such as a state file, a new folder or a stack trace, because an exit
 * code alone would not show how far the run had got.
 */
using System.Diagnostics;
using System.Text.Json;

namespace TrapForge.EndToEnd;

/// <summary>The executable's command line, run headless (no X server needed).</summary>
public class CommandLineTests
{
    [Fact]
    public void Help_lists_the_options_and_exits_zero()
    {
        using var game = new GameProcess();
        var run = game.RunHeadless("--help");
        Assert.True(run.ExitCode == 0, run.ToString());
        // Only presence in the help text is checked, and only for the names in this array, so a
        // new option is covered once it is added here.
        foreach (var option in new[] { "--data-root", "--scene", "--export-map", "--import-map", "--plaza-server", "--plaza-download", "--plaza-upload", "--headless", "--frames", "--input", "--screenshot", "--state-out", "--log", "--seed" })
            Assert.Contains(option, run.Stdout);
    }

    [Fact]
    public void Version_prints_the_plain_version()
    {
        using var game = new GameProcess();
        var run = game.RunHeadless("--version");
        Assert.True(run.ExitCode == 0, run.ToString());
        // The whole trimmed output has to equal this text, so raising the version means changing
        // it here too.
        Assert.Equal("0.1.0", run.Stdout.Trim());
    }

    // each request also asks for a few frames, so a missing check shows as a run that ends with 0
    [Theory]
    [InlineData("--frames 5 --bogus", "--bogus")]
    [InlineData("--frames 0", "--frames must be a whole number of at least 1")]
    [InlineData("--frames ten", "not 'ten'")]
    [InlineData("--frames 5 --seed -1", "--seed must be a whole number from 0 to 2147483647, not '-1'")]
    [InlineData("--frames 5 --seed 2147483648", "not '2147483648'")]
    [InlineData("--frames 5 --seed 1.5", "not '1.5'")]
    [InlineData("--frames 5 --scene Nope", "Unknown scene 'Nope'")]
    [InlineData("--frames 5 --play-map Alpha", "there is no map named 'Alpha'")]
    [InlineData("--frames 5 --edit-map ../Alpha", "there is no map named '../Alpha'")]
    [InlineData("--frames 5 --challenge --scene start", "give only one")]
    [InlineData("--frames 5 --screenshot s.png", "--screenshot needs the window")]
    [InlineData("--frames 5 --input missing.txt", "--input missing.txt")]
    [InlineData("--frames 5 --plaza-upload Alpha", "--plaza-upload: there is no map named 'Alpha'")]
    [InlineData("--frames 5 --export-map Alpha --plaza-download ABC-DEF-GHJ", "give only one")]
    [InlineData("--frames 5 --plaza-server ftp://plaza.example.org", "--plaza-server: “ftp://plaza.example.org”不是 https:// 或 http:// 开头的地址")]
    public void Bad_requests_exit_with_code_two_and_say_why(string args, string message)
    {
        using var game = new GameProcess();
        // The split is at single spaces, so an argument in the rows above cannot be empty or
        // contain a space; such cases belong in BadTargets, which holds ready-made arrays.
        // "--frames 5 --seed -1" becomes four arguments after the state path.
        var run = game.RunHeadless(["--headless", "--state-out", game.StatePath, .. args.Split(' ')]);
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(message, run.Stderr);
        // A state file was asked for, so having none shows the run was refused before it could
        // write one.
        Assert.Null(run.StateJson);
    }

    [Theory]
    [InlineData("--play-map")]
    [InlineData("--edit-map")]
    public void A_map_whose_info_file_is_damaged_is_refused_with_code_two_naming_the_file(string option)
    {
        using var game = new GameProcess();
        var map = Path.Combine(game.DataRoot, "Maps", "Broken");
        Directory.CreateDirectory(Path.Combine(map, "Maps"));
        // The JSON stops after the first key's colon and cannot be parsed. The level file below is
        // well formed, which leaves the info file as the only cause for the refusal.
        File.WriteAllText(Path.Combine(map, "Mapinfo.info"), "{\"Author\":");
        File.WriteAllText(Path.Combine(map, "Maps", "1.json"), """{"Maps":[{"MapName":"L","BGMName":"","RandomBGM":false,"ItemMap":[]}]}""");
        var run = game.RunHeadless("--headless", "--frames", "5", "--state-out", game.StatePath, option, "Broken");
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains($"{option}: the map 'Broken' cannot be opened: its info file '{Path.Combine(map, "Mapinfo.info")}'", run.Stderr);
        // .NET starts the lines of a stack trace with this text, so its absence shows that the
        // user gets a message and not a dumped exception.
        Assert.DoesNotContain("   at ", run.Stderr);
        Assert.Null(run.StateJson);
    }

    /// <summary>The game's standard output is for the results of --export-map and --import-map; a damaged file is the log's business.</summary>
    [Fact]
    public void A_damaged_save_taken_up_by_continue_is_one_log_line_naming_it_and_nothing_on_stdout()
    {
        using var game = new GameProcess();
        var save = Path.Combine(game.DataRoot, "save.dat");
        // The folder has to be made here, because writing the save does not create it and the game
        // has not run yet.
        Directory.CreateDirectory(game.DataRoot);
        File.WriteAllText(save, "{\"CurrentLevel\":");
        // ContinueGame is clicked at frame 30 of 60, which leaves the second half of the run for
        // taking up the save and logging the failure.
        var script = game.WriteInputScript("10 click Play\n30 click ContinueGame\n");

        var run = game.RunHeadless("--headless", "--scene", "start", "--frames", "60", "--input", script);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal("", run.Stdout);
        // Single fails on no match as well as on two, so the damaged file must be reported exactly
        // once, and with its full path.
        var line = Assert.Single(run.Stderr.Split('\n'), l => l.Contains(save));
        Assert.Contains("cannot be read as a record: ", line);
        Assert.DoesNotContain("   at ", run.Stderr);
    }

    [Fact]
    public void The_challenge_opens_headless_with_its_first_level_drawn()
    {
        using var game = new GameProcess();
        var run = game.RunHeadless("--headless", "--challenge", "--frames", "60", "--state-out", game.StatePath);
        Assert.True(run.ExitCode == 0, run.ToString());
        using var state = System.Text.Json.JsonDocument.Parse(run.StateJson!);
        Assert.Equal("CustomMap", state.RootElement.GetProperty("scene").GetString());
        Assert.True(state.RootElement.GetProperty("global").GetProperty("IsChallenge").GetBoolean());
        // A screenshot needs the window, so the tile count in the state is what shows here that
        // the level was built.
        Assert.True(state.RootElement.GetProperty("tiles").GetInt32() > 0);
        Assert.Equal(0, state.RootElement.GetProperty("level").GetProperty("index").GetInt32());
    }

    [Fact]
    public void The_tile_list_names_every_tile_with_its_kind()
    {
        using var game = new GameProcess();
        var run = game.RunHeadless("--list-tiles");
        Assert.True(run.ExitCode == 0, run.ToString());
        // Trimming the entries keeps a carriage return or a final empty line from failing the
        // pattern check below.
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Contains("block, Block", lines);
        Assert.Contains("player, PlayerStart", lines);
        // A tile name may have only lowercase letters and underscores, so one with a digit would
        // fail. All would pass on an empty list, but the two Contains checks above rule that out.
        Assert.All(lines, l => Assert.Matches("^[a-z_]+, [A-Za-z]+$", l));
    }

    [Fact]
    public void A_bad_input_script_line_is_reported_with_its_number()
    {
        using var game = new GameProcess();
        var script = game.WriteInputScript("0 key-down Right\n5 key-dwn Left\n");
        var run = game.RunHeadless("--headless", "--frames", "10", "--input", script);
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("line 2", run.Stderr);
        Assert.Contains("key-dwn", run.Stderr);
    }

    [Fact]
    public void Headless_run_writes_the_state_and_logs_to_stderr_and_the_log_file()
    {
        using var game = new GameProcess();
        // The test does not make the "logs" folder, yet the log is read from it at the end, so the
        // game has to create it. A state path in a missing folder is refused instead, as
        // BadTargets shows.
        var log = Path.Combine(game.WorkDir, "logs", "game.log");
        // The comment line is not an event, which is why the log must speak of 2 and not 3.
        var script = game.WriteInputScript("# walk right for a while\n2 key-down Right\n8 key-up Right\n");
        var run = game.RunHeadless("--headless", "--frames", "10", "--input", script, "--state-out", game.StatePath, "--log", log);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.NotNull(run.StateJson);
        using var state = JsonDocument.Parse(run.StateJson);
        Assert.Equal(10, state.RootElement.GetProperty("frame").GetInt32());
        Assert.False(string.IsNullOrEmpty(state.RootElement.GetProperty("scene").GetString()));
        Assert.True(Directory.Exists(game.DataRoot), "the default data root is created");
        Assert.Contains("2 scripted input events", run.Stderr);
        Assert.Contains("2 scripted input events", File.ReadAllText(log));
    }

    /// <summary>
    /// The two long names test different limits. One of 250 bytes fits the 255 allowed for a file
    /// name, but the longer temporary name used for writing the state does not; one of 256 bytes is
    /// too long by itself. Rows with {work} rely on the fixtures that the test below makes under
    /// the same names.
    /// </summary>
    public static TheoryData<string, string[], string> BadTargets => new()
    {
        // why, the arguments ({work} is the scratch folder), the message
        { "empty input", ["--input", ""], "--input needs FILE, not an empty text." },
        { "empty data root", ["--data-root", " "], "--data-root needs DIR, not an empty text." },
        { "empty state", ["--state-out", ""], "--state-out needs FILE, not an empty text." },
        { "state into a folder", ["--state-out", "{work}"], "names a folder; give the path of a file." },
        { "state into a missing folder", ["--state-out", "{work}/new/state.json"], "/new' does not exist (no folders are made)." },
        { "state onto a FIFO", ["--state-out", "{work}/fifo"], "is a FIFO, not a regular file." },
        { "state where nothing can be written", ["--state-out", "/proc/trapforge-state.json"], "the folder '/proc' cannot be written" },
        { "tiles of an unknown scene", ["--list-tiles", "--scene", "nope"], "Unknown scene 'nope'" },
        { "state with a name too long", ["--state-out", "{work}/" + new string('s', 250)], "the file name is too long for the temporary file it is written through" },
        { "empty stats", ["--stats", ""], "--stats needs FILE, not an empty text." },
        { "stats into a folder", ["--stats", "{work}"], "names a folder; give the path of a file." },
        { "stats onto a FIFO", ["--stats", "{work}/fifo"], "is a FIFO, not a regular file." },
        { "stats onto a device", ["--stats", "/dev/null"], "is a device, not a regular file." },
        { "stats onto a link", ["--stats", "{work}/link"], "is a link, not a regular file." },
        { "stats with a name too long", ["--stats", "{work}/" + new string('s', 256)], "the file name is too long (256 bytes; at most 255)." },
        { "stats into a missing folder", ["--stats", "{work}/new/stats.json"], "/new' does not exist (no folders are made)." },
        { "input from a FIFO", ["--input", "{work}/fifo"], "is a FIFO, not a regular file" },
        { "input from an endless device", ["--input", "/dev/zero"], "is a device, not a regular file" },
        { "input from a full device", ["--input", "/dev/full"], "is a device, not a regular file" },
        { "input larger than 64 MiB", ["--input", "{work}/huge.txt"], "is larger than 64 MiB" },
        { "input with a line of 5000 bytes", ["--input", "{work}/long-line.txt"], "input script line 2: longer than 4096 bytes" },
        { "log into a FIFO", ["--log", "{work}/fifo"], "is a FIFO, not a regular file." },
        { "log onto a full device", ["--log", "/dev/full"], "is a device, not a regular file." },
        { "log into a folder", ["--log", "{work}"], "names a folder; give the path of a file." },
    };

    [Theory]
    [MemberData(nameof(BadTargets))]
    public void A_bad_path_or_target_is_one_line_on_stderr_and_exit_code_two_before_the_first_frame(string why, string[] args, string message)
    {
        using var game = new GameProcess();
        // Waiting for mkfifo makes sure the FIFO exists before the game looks at it. Opening a
        // FIFO normally blocks until its other end is opened, so a game that tried it could hang
        // instead of exiting.
        using (var fifo = Process.Start("mkfifo", Path.Combine(game.WorkDir, "fifo"))!) fifo.WaitForExit();
        File.WriteAllText(Path.Combine(game.WorkDir, "target"), "");
        // The link leads to an existing regular file, so a refusal can only be about the link
        // itself and not about a missing target.
        File.CreateSymbolicLink(Path.Combine(game.WorkDir, "link"), Path.Combine(game.WorkDir, "target"));
        // One byte over the limit, 67,108,865 in all; setting the length avoids writing that much
        // data.
        using (var huge = File.Create(Path.Combine(game.WorkDir, "huge.txt"))) huge.SetLength(64L * 1024 * 1024 + 1);
        File.WriteAllText(Path.Combine(game.WorkDir, "long-line.txt"), "0 key-down Right\n5 text " + new string('x', 5000) + "\n");

        // The row's arguments follow a valid request for 5 frames, so a missed check would let the
        // game run and end with 0.
        var run = game.RunHeadless(["--headless", "--frames", "5", .. args.Select(a => a.Replace("{work}", game.WorkDir))]);

        Assert.True(run.ExitCode == 2, $"{why}: {run}");
        Assert.Contains(message, run.Stderr);
        // Exactly one line that is not empty: a stack trace or an ordinary start-up log line
        // beside the message would fail this.
        Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("", run.Stdout);
        // The rows that aim into "new" must be refused without the folder being made on the way.
        Assert.False(Directory.Exists(Path.Combine(game.WorkDir, "new")), why);
        Assert.False(Directory.Exists(game.DataRoot), $"{why}: the data root was made, so the run began");
    }

    /// <summary>
    /// The first row names no display at all; the second names one that does not exist and sets the
    /// driver to x11, so that SDL has to try it and fail.
    /// </summary>
    [Theory]
    [InlineData("none named", null, null)]
    [InlineData("one that is not there", ":4242", "x11")]
    public void A_window_run_without_a_display_says_to_run_headless_or_set_one(string why, string? display, string? driver)
    {
        using var game = new GameProcess();

        // WAYLAND_DISPLAY is null in both rows, so that a Wayland session on the machine running
        // the tests is not offered as a way to open the window. --headless is left out on purpose,
        // since the window is what must fail.
        var run = game.RunWithEnvironment(
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = driver },
            "--frames", "5");

        Assert.True(run.ExitCode == 2, $"{why}: {run}");
        // Other lines on standard error are allowed here, unlike for the bad targets, but only one
        // may give the advice to use --headless.
        var message = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("--headless"));
        Assert.Contains("set DISPLAY", message);
        Assert.DoesNotContain("   at ", run.Stderr);
    }
}
