/*
 * Builds folders as a crash, another process or the user might leave them, then lists, opens,
 * plays, saves and deletes maps there. Links point into a second temporary folder outside the data
 * root. Tests that could write through a link take a snapshot of that folder first and compare it
 * at the end. The planted files mostly hold valid content, so a refusal must come from the file's
 * name or kind and not from a failed parse. The tests need a system with symbolic links and the
 * mkfifo command.
 */
using System.Threading;
using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.State;
using TrapForge.Game.Tests.Music;
using TrapForge.Game.Tests.Play;

namespace TrapForge.Game.Tests.Maps;

/// <summary>
/// What else may sit in a data folder: leftovers of killed saves, hidden files, kept damaged records,
/// FIFOs and links. None is read as a level, nothing is written through a link, and nothing hangs.
/// </summary>
public sealed class HostileFolderTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so each one gets its own
    /// empty target folder.
    /// </summary>
    private readonly string _elsewhere = Directory.CreateTempSubdirectory("trapforge-elsewhere-").FullName;

    /// <summary>
    /// Runs after the test method has ended, when the method's own fixture, with the links in its
    /// data root, is already disposed.
    /// </summary>
    public void Dispose() => Directory.Delete(_elsewhere, recursive: true);

    /// <summary>
    /// A floor from -3 to 3 with a start at 0 is playable, so a test that finds no player cannot
    /// blame the level.
    /// </summary>
    private static string Level(string name) => PlayMaps.Level(name, PlayMaps.Floor(-3, 3).Append(PlayMaps.Start(0)));

    private static void MakeFifo(string path)
    {
        // .NET has no call that makes a FIFO, so the system command does it. The wait makes sure
        // the FIFO exists before the game lists the folder.
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
    }

    /// <summary>Every file below <paramref name="folder"/> with its text, to see that nothing there changed.</summary>
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllText);

    [Fact]
    public void The_level_list_holds_only_regular_level_files_and_a_fifo_does_not_block()
    {
        using var game = PlayMaps.NewGame();
        PlayMaps.Write(game, "m", false, Level("first"));
        var levels = Path.Combine(game.DataRoot, "Maps/m/Maps");
        File.WriteAllText(Path.Combine(levels, ".1.json.1a2b3c4d.tmp"), "");
        // A complete level under a hidden name: if it were read, "hidden" would show up in the
        // list.
        File.WriteAllText(Path.Combine(levels, ".hidden.json"), Level("hidden"));
        File.WriteAllText(Path.Combine(levels, "2.json.damaged-20261224T131500Z"), Level("kept"));
        // Opening a FIFO for reading waits until someone opens it for writing, which never happens
        // here. Code that opened it to look inside would hang the test.
        MakeFifo(Path.Combine(levels, "3.json"));
        File.WriteAllText(Path.Combine(_elsewhere, "4.json"), Level("linked"));
        File.CreateSymbolicLink(Path.Combine(levels, "4.json"), Path.Combine(_elsewhere, "4.json"));

        Assert.Equal(new[] { Path.Combine(levels, "1.json") }, LevelFiles.InOrder(levels));
        PlayMaps.Open(game, "m");
        Assert.Equal(new[] { "first" }, MapManager.Maps);
        Assert.NotNull(PlayMaps.KidOf(game));
    }

    [Fact]
    public void Opening_a_map_deletes_only_the_writer_s_own_leftovers_older_than_a_minute()
    {
        using var game = PlayMaps.NewGame();
        PlayMaps.Write(game, "m", false, Level("first"));
        string At(string name) => Path.Combine(game.DataRoot, "Maps/m", name);
        var old = DateTime.UtcNow - TimeSpan.FromMinutes(5);
        // The first two names have the writer's form: a dot, the target file name, eight hex
        // digits and .tmp. The third is just as old but lacks the digits, so only its name can
        // save it.
        foreach (var name in new[] { "Maps/.1.json.1a2b3c4d.tmp", ".csave.dat.00ff00ff.tmp", ".notes.tmp" })
        {
            File.WriteAllText(At(name), "{");
            // The time is set after the write, since writing would make the file young again. Five
            // minutes is well past the one-minute limit.
            File.SetLastWriteTimeUtc(At(name), old);
        }
        File.WriteAllText(At("Maps/.2.json.abcdef01.tmp"), "{");

        PlayMaps.Open(game, "m");
        Assert.False(File.Exists(At("Maps/.1.json.1a2b3c4d.tmp")));
        Assert.False(File.Exists(At(".csave.dat.00ff00ff.tmp")));
        // a young one may be another process's save under way; a name of someone else's is not ours to delete
        Assert.True(File.Exists(At("Maps/.2.json.abcdef01.tmp")));
        Assert.True(File.Exists(At(".notes.tmp")));
    }

    [Fact]
    public async Task A_file_that_vanishes_while_the_list_is_read_is_left_out()
    {
        using var game = PlayMaps.NewGame();
        PlayMaps.Write(game, "m", false, Level("first"), Level("second"));
        // No map is opened here, so the paths that the list reader works from are set by hand.
        Global.FilePath = Path.Combine(game.DataRoot, "Maps/m");
        MapManager.mapPath = Global.FilePath + "/Maps";
        var second = Path.Combine(MapManager.mapPath, "2.json");
        var text = File.ReadAllText(second);
        using var stop = new CancellationTokenSource();
        // Deletes and rewrites the second level without pause while the loop below reads the list,
        // so that the file can vanish between being listed and being read.
        var churn = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                // a delete, and a save: the writes are atomic, so only the delete can make a listed file vanish
                File.Delete(second);
                AtomicFile.WriteAllText(second, text);
            }
        });
        try
        {
            // The clash depends on timing, so one pass proves little; 500 reads give it many
            // chances.
            for (var i = 0; i < 500; i++)
            {
                LevelList.Read();
                // The second level may be missing from any one read, but an entry with an
                // unreadable-level name would fail here.
                Assert.All(MapManager.Maps, name => Assert.True(name is "first" or "second", name));
            }
        }
        finally
        {
            stop.Cancel();
            // Waiting for the task brings out any exception it threw and makes sure it has stopped
            // writing before the fixture deletes the data root.
            await churn;
        }
    }

    [Fact]
    public void A_linked_map_folder_is_listed_as_a_link_cannot_be_opened_and_deleting_removes_only_the_link()
    {
        using var game = new GameFixture();
        PlayMaps.Write(game, "real", false, Level("first"));
        // Info, folder and level are all good, so the link is the only reason for refusing this
        // map.
        File.WriteAllText(Path.Combine(_elsewhere, MapFiles.InfoFileName), """{"Author":"x","Description":"y","IsFollow":false}""");
        Directory.CreateDirectory(Path.Combine(_elsewhere, "Maps"));
        File.WriteAllText(Path.Combine(_elsewhere, "Maps/1.json"), Level("outside"));
        var before = Snapshot(_elsewhere);
        Directory.CreateSymbolicLink(Path.Combine(game.DataRoot, "Maps/linked"), _elsewhere);

        game.Load("LevelSelect");
        var entry = game.Scene.FindObjectsOfType<SetMap>().Single(m => m.Name.Content == "linked");
        Assert.Equal(LevelSelector.LinkDescription, entry.Transform.Find("Des")!.GetChild(1).GameObject.GetComponent<Text>()!.Content);
        Assert.All(entry.GameObject.GetComponentsInChildren<MapEntryButton>().Where(b => b.OpensMap), b => Assert.False(b.Button.Interactable));
        using (new LogCapture()) Assert.False(SetMap.Open(game.Scene, "linked", forPlay: true));
        Assert.False(SetMap.Open(game.Scene, "linked", forPlay: false));

        // A recursive delete that followed the link would empty the target folder; the snapshot at
        // the end would show it.
        entry.Delete();
        game.Step(2);
        Assert.False(FileKinds.IsLink(Path.Combine(game.DataRoot, "Maps/linked")));
        // Directory.Exists follows links and the target still exists, so this would be true if the
        // link were still there.
        Assert.False(Directory.Exists(Path.Combine(game.DataRoot, "Maps/linked")));
        Assert.Equal(before, Snapshot(_elsewhere));
    }

    [Fact]
    public void Play_restart_and_saves_write_nothing_through_a_linked_level_or_challenge_folder()
    {
        using var game = PlayMaps.NewGame();
        // Written without levels, because a link can only be created where nothing has that name
        // yet.
        PlayMaps.Write(game, "m", false);
        File.WriteAllText(Path.Combine(_elsewhere, "1.json"), Level("outside"));
        File.WriteAllText(Path.Combine(_elsewhere, "csave.dat"), """{"CurrentId":0}""");
        var before = Snapshot(_elsewhere);
        Directory.CreateDirectory(Path.Combine(game.DataRoot, "Maps/m"));
        Directory.CreateSymbolicLink(Path.Combine(game.DataRoot, "Maps/m/Maps"), _elsewhere);
        Directory.CreateSymbolicLink(Path.Combine(game.DataRoot, "Challenge"), _elsewhere);

        using var log = new LogCapture();
        // The map folder itself is real, so opening succeeds, unlike the linked map folder in the
        // test above. Only its levels folder is a link, and that has to be refused later.
        Assert.True(SetMap.Open(game.Scene, "m", forPlay: true));
        game.StepUntilScene("CustomMap");
        game.Step(3);
        Assert.DoesNotContain("outside", MapManager.Maps);
        Assert.Null(PlayMaps.KidOf(game));
        var manager = game.Scene.FindObjectOfType<MapManager>()!;
        // Calls the level writer directly, past the editor, to show that the write itself refuses
        // a path that leads through a link.
        Assert.ThrowsAny<IOException>(() => new TileMapHandler(manager.Fake).MapToJson(Path.Combine(game.DataRoot, "Maps/m/Maps/1.json"), "x"));

        // Switches from custom play to the challenge, whose record lies behind the second link.
        // ReStart then meets the linked folder.
        Global.IsCustomPlay = false;
        Global.IsChallenge = true;
        Global.ReStart(game.Scene);
        Assert.ThrowsAny<IOException>(() => Global.Save(false));
        // 200 is the value from the reset, so nothing was taken over from the linked record.
        Assert.Equal(200, Global.RestHealth);
        Assert.Contains(log.Problems, l => l.Contains("Challenge") && l.Contains("link"));

        // starting over sets the link aside, not what it points to, and the fresh record is the game's own
        Assert.Equal(Global.ChallengeSavePath, game.Scene.FindObjectOfType<DamagedRecordDialog>()!.DamagedFile);
        game.Step(1); // the dialog's button row is laid out on the first frame it shows
        game.Click("DamagedRecordRestart");
        // The entry that was set aside must still be a link: the folder was renamed in place and
        // its target was not moved or copied.
        Assert.True(FileKinds.IsLink(Assert.Single(Directory.GetFileSystemEntries(game.DataRoot, "Challenge.damaged-*"))));
        // A real folder now stands under the old name, so later saves stay inside the data root.
        Assert.Equal(FileKind.Folder, FileKinds.Of(Path.Combine(game.DataRoot, "Challenge")));
        Assert.Equal(0, Global.LoadData<CustomPlayerData>(Global.ChallengeSavePath).CurrentId);
        Assert.Equal(before, Snapshot(_elsewhere));
    }

    [Fact]
    public void Behind_a_linked_maps_root_nothing_is_listed_and_no_map_is_made()
    {
        using var game = new GameFixture();
        Directory.CreateDirectory(Path.Combine(_elsewhere, "m"));
        File.WriteAllText(Path.Combine(_elsewhere, "m", MapFiles.InfoFileName), """{"Author":"x","Description":"y","IsFollow":false}""");
        var before = Snapshot(_elsewhere);
        // Works because a new fixture's data root has no Maps entry yet.
        Directory.CreateSymbolicLink(Path.Combine(game.DataRoot, "Maps"), _elsewhere);
        game.Load("LevelSelect");
        var library = game.Scene.FindObjectOfType<LevelSelector>()!;
        Assert.Empty(library.ListedFolders);
        Assert.False(SetMap.Open(game.Scene, "m", forPlay: true));

        // Goes through the same field and method as a user adding a map, and expects a message
        // that names the link as the reason.
        library.NameField.Text = "new";
        library.AddFile();
        game.Step();
        Assert.Contains("链接", library.Message!.Content);
        Assert.Equal(before, Snapshot(_elsewhere));
        // Snapshot records files only, so a new empty folder would escape it. The folders are
        // therefore compared as well.
        Assert.Equal(new[] { Path.Combine(_elsewhere, "m") }, Directory.GetDirectories(_elsewhere));
    }
}
