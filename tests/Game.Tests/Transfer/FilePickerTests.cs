/*
 * Works the FilePicker through the game's own input: OpenPicker builds a folder tree, opens the
 * import dialog of the level list and moves it to that tree. Clicks and keys then change the
 * selection, the current folder or the outcome, which the tests read from the picker's properties.
 * Frames matter, because two presses on an entry count as a pair just when they come close
 * together, so tests step 30 frames wherever presses must stay apart. The tests own the game that
 * OpenPicker returns and dispose of it.
 */
using TrapForge.Engine;

namespace TrapForge.Game.Tests.Transfer;

/// <summary>The file picker of the map import, on a folder tree made for each test, worked by mouse and keys.</summary>
public class FilePickerTests
{
    private static (GameFixture Game, FilePicker Picker, string Tree) OpenPicker()
    {
        var game = new GameFixture("LevelSelect");
        var tree = Path.Combine(game.DataRoot, "tree");
        // The names are picked for the list's rules: mixed case for sorting and matching, a
        // leading dot for hidden entries, and extensions that are left out even when the filter
        // shows all files.
        foreach (var folder in new[] { "b", "A", ".hidden", "A/inner" }) Directory.CreateDirectory(Path.Combine(tree, folder));
        foreach (var file in new[] { "z.zip", "a.INFO", "m.json", "x.exe", "y.tmp", "k.lnk", "notes.txt", "my.zip.txt", ".secret.zip" })
            File.WriteAllText(Path.Combine(tree, file), "");
        game.Click("ImportMap");
        var picker = game.Scene.FindObjectOfType<FilePicker>()!;
        // Has to be set before Home is clicked, since that click is what takes the picker into the
        // tree.
        picker.HomeFolder = tree;
        game.Click("Home");
        return (game, picker, tree);
    }

    /// <summary>
    /// The slash marks folders, so a comparison also fails when an entry has the right name but the
    /// wrong kind.
    /// </summary>
    private static string[] Names(FilePicker picker) => picker.Shown.Select(e => e.IsFolder ? e.Name + "/" : e.Name).ToArray();

    [Fact]
    public void The_list_shows_folders_then_the_filter_s_files_by_name_and_never_the_excluded_or_hidden_ones()
    {
        var (game, picker, _) = OpenPicker();
        using var _ = game;
        Assert.Equal("加载地图文件 — tree", picker.Title.Content);
        Assert.Equal("加载", picker.ConfirmCaption.Content);
        Assert.Equal(["地图文件 (*.info, *.zip)", "所有文件 (*.*)"], picker.Filter.Options);
        // Case counts neither for sorting nor for the filter: A comes before b, and a.INFO matches
        // *.info. my.zip.txt is missing because its last extension decides.
        Assert.Equal(["A/", "b/", "a.INFO", "z.zip"], Names(picker));

        picker.Filter.Value = 1;
        // Of the nine files five remain: .secret.zip is hidden, and x.exe, y.tmp and k.lnk are
        // excluded under this filter as well.
        Assert.Equal(["A/", "b/", "a.INFO", "m.json", "my.zip.txt", "notes.txt", "z.zip"], Names(picker));
    }

    [Fact]
    public void Two_presses_within_the_time_open_a_folder_and_one_press_only_selects()
    {
        var (game, picker, tree) = OpenPicker();
        using var _ = game;
        game.Click("A");
        // Long enough for the first press to expire, so the second one selects again instead of
        // opening.
        game.Step(30);
        game.Click("A");
        Assert.Equal(tree, picker.CurrentFolder);
        Assert.Equal(0, picker.SelectedIndex);
        Assert.Equal(Path.Combine(tree, "A"), picker.PathField.Text);

        // Without this wait the next press could pair with the one before it, and the test would
        // not know which pair opened the folder.
        game.Step(30);
        game.Click("A");
        game.Click("A");
        Assert.Equal(Path.Combine(tree, "A"), picker.CurrentFolder);
        Assert.Equal(["inner/"], Names(picker));

        game.Click("Up");
        Assert.Equal(tree, picker.CurrentFolder);
        game.Click("Link地图");
        Assert.Equal(Path.Combine(game.DataRoot, "Maps"), picker.CurrentFolder);
    }

    [Fact]
    public void Keys_move_open_and_go_up_but_leave_the_path_bar_alone_while_it_is_typed_into()
    {
        var (game, picker, tree) = OpenPicker();
        using var _ = game;
        // Nothing is selected at first, so the keys go to A, to b and back to A, which Enter
        // opens.
        game.PressKey(Key.Down);
        game.PressKey(Key.Down);
        game.PressKey(Key.Up);
        game.PressKey(Key.Enter);
        Assert.Equal(Path.Combine(tree, "A"), picker.CurrentFolder);
        game.PressKey(Key.Backspace);
        Assert.Equal(tree, picker.CurrentFolder);

        // in the path bar Backspace edits the text and Enter opens the typed folder
        game.Click("PathField");
        // The field holds the path of the tree, so Backspace turns ".../tree" into ".../tre" and
        // the typed "e/b" completes it to ".../tree/b". The current folder must not move
        // meanwhile.
        game.PressKey(Key.Backspace);
        Assert.Equal(tree, picker.CurrentFolder);
        game.Step(1, s => s.TypedText = "e/b");
        game.PressKey(Key.Enter);
        Assert.Equal(Path.Combine(tree, "b"), picker.CurrentFolder);
        Assert.True(picker.IsOpen);

        game.PressKey(Key.Escape);
        Assert.False(picker.IsOpen);
        Assert.False(picker.Confirmed);
    }

    [Fact]
    public void A_file_is_picked_by_two_presses_and_a_folder_by_confirm()
    {
        var (game, picker, tree) = OpenPicker();
        using var _ = game;
        game.Click("z.zip");
        game.Click("z.zip");
        Assert.True(picker.Confirmed);
        Assert.Equal([Path.Combine(tree, "z.zip")], picker.PickedPaths);

        // the import of that empty file failed, which the notification says; it is closed first
        Assert.StartsWith("导入失败：", game.Scene.FindObjectOfType<Game.Maps.FileBrowsers>()!.content.Content);
        game.Click("NotificationClose");
        picker.Show(new FilePickerOptions { InitialFolder = tree });
        game.Step();
        // One press selects the folder and Confirm then picks it, where a second press would have
        // opened it.
        game.Click("b");
        game.Click("Confirm");
        Assert.True(picker.Confirmed);
        Assert.Equal([Path.Combine(tree, "b")], picker.PickedPaths);
    }

    [Fact]
    public void A_folder_that_cannot_be_listed_shows_why_in_place_of_the_list()
    {
        var (game, picker, tree) = OpenPicker();
        using var _ = game;
        // Deleted after the list was drawn, so the entry can still be pressed and the failure
        // comes when it is opened.
        Directory.Delete(Path.Combine(tree, "b"));
        game.Click("b");
        game.Click("b");
        Assert.Empty(picker.Shown);
        Assert.Equal("这个文件夹不存在", picker.Message.Content);
        // Going up works from a folder that no longer exists, and listing its parent clears the
        // message.
        game.Click("Up");
        Assert.Equal("", picker.Message.Content);
        Assert.Contains("A/", Names(picker));
    }

    [Fact]
    public void An_empty_folder_says_so_instead_of_showing_a_blank_list()
    {
        var (game, picker, tree) = OpenPicker();
        using var _ = game;
        picker.Open(Path.Combine(tree, "A", "inner"));
        Assert.Empty(picker.Shown);
        Assert.Equal(FilePicker.EmptyFolderText, picker.Message.Content);
        game.Click("Up");
        Assert.Equal("", picker.Message.Content);
    }

    /// <summary>
    /// A FIFO nobody writes to, named like an archive: an open of it waits for good, so each pick runs
    /// under a time limit, and a pick that hangs is let go by opening the other end.
    /// </summary>
    [Fact]
    public async Task A_fifo_is_listed_greyed_and_choosing_it_by_load_presses_or_its_path_is_refused_with_a_message()
    {
        var (game, picker, tree) = OpenPicker();
        using var _ = game;
        var fifo = Path.Combine(tree, "p.zip");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", fifo)) mkfifo.WaitForExit();
        // The FIFO was made after the list was read, so the folder is listed again.
        game.Click("Home");
        var caption = game.Scene.Objects.Single(o => o.Name == "p.zip" && o.ActiveInHierarchy).Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
        Assert.Equal(UiTheme.TextMuted, caption.Color);

        // The order counts: the wait in the second way keeps its first press apart from the first
        // way's, and the third relies on the path bar still holding the FIFO's path from the
        // selection before it.
        var ways = new (string Way, Action Choose)[]
        {
            ("加载", () => { game.Click("p.zip"); game.Click("Confirm"); }),
            ("two presses", () => { game.Step(30); game.Click("p.zip"); game.Click("p.zip"); }),
            ("its path typed", () => { game.Click("PathField"); game.PressKey(Key.Enter); }),
        };
        foreach (var (way, choose) in ways)
        {
            // Runs on another thread, because a blocked open could not be timed from the thread it
            // blocks.
            var choosing = Task.Run(choose);
            try { await choosing.WaitAsync(TimeSpan.FromSeconds(10)); }
            catch (TimeoutException)
            {
                using (new FileStream(fifo, FileMode.Open, FileAccess.Write)) { }
                Assert.Fail($"choosing the FIFO by {way} waited for it to be written");
            }
            Assert.True(picker.IsOpen, way);
            Assert.Equal(FilePicker.NotAFileText("p.zip"), picker.Message.Content);
            Assert.Equal(fifo, picker.PathField.Text);
        }
        // Nothing may have been imported by the refused choices.
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(game.DataRoot, "Maps")));
        game.Click("Cancel");
        Assert.False(picker.IsOpen);
    }
}
