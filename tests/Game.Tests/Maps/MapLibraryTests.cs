/*
 * Drives the map library as a player would and checks both the screen and the folders under
 * "Maps". OpenLibrary loads the scene and returns its LevelSelector; Create, ClickOn and Type feed
 * it input, and ListedNames reads back the entries it shows. The tests cover creating, refusing,
 * listing, deleting and opening maps. A test that needs maps from elsewhere writes their files
 * before OpenLibrary, so that they are there when the list is built.
 */
using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.Maps;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Maps;

public class MapLibraryTests
{
    /// <summary>
    /// Loading the scene builds the list, so entries can be read from the returned selector without
    /// a further step.
    /// </summary>
    private static LevelSelector OpenLibrary(GameFixture game)
    {
        game.Load("LevelSelect");
        return game.Scene.FindObjectOfType<LevelSelector>()!;
    }

    /// <summary>
    /// Calls AddFile directly instead of clicking the button, then runs one step so that the
    /// changed list settles before it is read.
    /// </summary>
    private static void Create(GameFixture game, LevelSelector library, string name)
    {
        library.NameField.Text = name;
        library.AddFile();
        game.Step();
    }

    /// <summary>
    /// Leaves out entries that are already destroyed but can still be found among the children.
    /// </summary>
    private static List<string> ListedNames(LevelSelector library) =>
        library.GameObject.GetComponentsInChildren<SetMap>().Where(m => !m.GameObject.IsDestroyed).Select(m => m.Name.Content).ToList();

    [Fact]
    public void Creating_a_map_writes_its_info_and_first_level_and_lists_it()
    {
        using var game = new GameFixture();
        var library = OpenLibrary(game);
        Assert.Empty(ListedNames(library));
        Create(game, library, "关卡 demo");
        // The whole text is compared, so a change to the default author, description, follow flag
        // or member order shows here.
        Assert.Equal("""{"Author":"未知","Description":"这是一个空的项目","IsFollow":true}""", game.ReadFile("Maps/关卡 demo/Mapinfo.info"));
        Assert.Contains("\"MapName\":\"Example0\"", game.ReadFile("Maps/关卡 demo/Maps/1.json"));
        Assert.Contains("\"ItemMap\":[]", game.ReadFile("Maps/关卡 demo/Maps/1.json"));
        Assert.Equal(new[] { "关卡 demo" }, ListedNames(library));
        var entry = library.GetComponentInChildren<SetMap>()!;
        Assert.Equal("未知", entry.Transform.Find("Author")!.GetChild(1).GameObject.GetComponent<Text>()!.Content);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("../outside")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("..")]
    [InlineData("tab\there")]
    [InlineData(" padded")]
    public void Names_that_are_not_one_plain_folder_name_are_refused_with_a_message(string name)
    {
        using var game = new GameFixture();
        var library = OpenLibrary(game);
        Create(game, library, name);
        Assert.False(string.IsNullOrEmpty(library.Message!.Content));
        // A refused name may leave "Maps" missing or empty; testing for the folder first keeps
        // GetDirectories from throwing when it is missing.
        Assert.False(Directory.Exists(Path.Combine(game.DataRoot, "Maps")) && Directory.GetDirectories(Path.Combine(game.DataRoot, "Maps")).Length > 0);
        // Joined to "Maps", the row "../outside" would land here, beside the maps folder.
        Assert.False(Directory.Exists(Path.Combine(game.DataRoot, "outside")));
    }

    /// <summary>
    /// Press and release go into separate steps, so the control sees the button down in one and up
    /// in the next.
    /// </summary>
    private static void ClickOn(GameFixture game, RectTransform control)
    {
        var at = control.ScreenRect.Center;
        game.Step(1, s => s.PressMouse(MouseButton.Left, at));
        game.Step(1, s => s.ReleaseMouse(MouseButton.Left, at));
    }

    private static void Type(GameFixture game, string text) => game.Step(1, s => s.TypedText = text);

    [Fact]
    public void The_message_under_the_name_field_tells_why_a_name_was_refused_and_goes_as_the_name_is_edited()
    {
        using var game = new GameFixture();
        var library = OpenLibrary(game);
        var field = library.NameField;
        var message = library.Message!;

        ClickOn(game, field.RectTransform);
        // Six characters over the limit of 64. The field takes them whole, and the name is refused
        // when it is submitted.
        var longName = new string('长', 70);
        Type(game, longName);
        Assert.Equal(longName, field.Text);
        // Enter in the field submits the name, as the button does.
        game.PressKey(Key.Enter);
        Assert.Equal("地图名称不能超过 64 个字符（现在是 70 个）", message.Content);
        Assert.Equal(library.ProblemColor, message.Color);
        Assert.False(Directory.Exists(Path.Combine(game.DataRoot, "Maps")) && Directory.GetDirectories(Path.Combine(game.DataRoot, "Maps")).Length > 0);
        // right under the field, starting where it starts
        var fieldRect = field.ScreenRect;
        var messageRect = message.ScreenRect;
        // Y grows upwards here: the top of the message, YMax, must be 0 to 12 units below the
        // lower edge of the field.
        Assert.InRange(fieldRect.Y - messageRect.YMax, 0, 12);
        Assert.InRange(messageRect.X - fieldRect.X, 0, 4);

        // Clicks into the field again before editing; one Backspace is then enough to clear the
        // message.
        ClickOn(game, field.RectTransform);
        game.PressKey(Key.Backspace);
        Assert.Equal("", message.Content);

        field.Text = "mine";
        library.AddFile();
        Assert.Equal("已创建地图“mine”", message.Content);
        Assert.Equal(library.DoneColor, message.Color);
        // A message of success goes in the same way as one of refusal, at the next edit.
        ClickOn(game, field.RectTransform);
        Type(game, "x");
        Assert.Equal("", message.Content);
    }

    [Fact]
    public void A_map_whose_folder_cannot_be_made_is_reported_under_the_field()
    {
        using var game = new GameFixture();
        // A file in the place of the folder makes creating any map below it fail, though the name
        // itself is fine.
        game.WriteFile("Maps", "a file where the maps folder should be");
        var library = OpenLibrary(game);
        Create(game, library, "blocked");
        Assert.Equal("地图“blocked”没能创建，请检查存档文件夹的权限和磁盘空间", library.Message!.Content);
        // The name stays in the field, so the player can try again without typing it anew.
        Assert.Equal("blocked", library.NameField.Text);
        Assert.Empty(ListedNames(library));
    }

    [Fact]
    public void A_long_name_is_shown_cut_short_before_the_buttons_and_kept_whole_for_opening()
    {
        using var game = new GameFixture();
        var name = "一个名字很长很长很长很长很长很长很长很长很长的地图 with a long Latin tail";
        game.WriteFile($"Maps/{name}/Mapinfo.info", """{"Author":"A","Description":"d","IsFollow":false}""");
        var library = OpenLibrary(game);
        // One step lets the layout run, since the cut depends on the width left before the
        // buttons.
        game.Step();
        var entry = library.GetComponentInChildren<SetMap>()!;
        // Name holds the full folder name, while the separate text "Title/Shown" holds what fits.
        Assert.Equal(name, entry.Name.Content);
        var shown = entry.Transform.Find("Title/Shown")!.GameObject.GetComponent<Text>()!;
        Assert.EndsWith("…", shown.Content);
        Assert.StartsWith(shown.Content[..^1], name);
        var play = entry.GameObject.GetComponentsInChildren<MapEntryButton>().Single(b => b.Kind == MapEntryButton.Action.Play).Button;
        // Compares the right edge of the drawn letters, not of the text's box, with the left edge
        // of the play button.
        Assert.True(shown.ScreenRect.X + shown.PreferredSize.X <= play.RectTransform.ScreenRect.X);
        // Opening goes by the full name; the shortened one matches no folder.
        Assert.True(SetMap.Open(game.Scene, entry.Name.Content, forPlay: true));
    }

    /// <summary>A name typed beside the map "mine", and what the library says to it.</summary>
    public static TheoryData<string, string> TakenOrMisleadingNames => new()
    {
        { "mine", "地图“mine”已经存在" },
        { "MINE", "地图“mine”已经存在（“MINE”和它只差大小写或全角、半角）" },
        { "ｍｉｎｅ", "地图“mine”已经存在（“ｍｉｎｅ”和它只差大小写或全角、半角）" },
        { "\u202Eenim", "地图名称不能包含方向控制符等格式字符（U+202E）" },
    };

    /// <summary>
    /// Names are compared without regard to case or width, so "MINE" and the full-width form both
    /// meet "mine". The last row holds U+202E, which turns the direction of writing, so that "enim"
    /// would be displayed as "mine".
    /// </summary>
    [Theory]
    [MemberData(nameof(TakenOrMisleadingNames))]
    public void A_taken_name_or_one_that_would_clash_or_mislead_is_refused_and_the_existing_map_is_left_as_it_was(string typed, string message)
    {
        using var game = new GameFixture();
        var library = OpenLibrary(game);
        Create(game, library, "mine");
        // Replaces the level with a text no new map would have, so that creating the map over
        // again would be noticed.
        game.WriteFile("Maps/mine/Maps/1.json", "my level");

        ClickOn(game, library.NameField.RectTransform);
        Type(game, typed);
        game.Click("Create");

        Assert.Equal(message, library.Message!.Content);
        // Lists files as well as folders, so a leftover of the refused attempt would show too.
        Assert.Equal(["mine"], Directory.GetFileSystemEntries(Path.Combine(game.DataRoot, "Maps")).Select(Path.GetFileName));
        Assert.Equal("my level", game.ReadFile("Maps/mine/Maps/1.json"));
    }

    [Fact]
    public void A_damaged_info_file_is_listed_marked_and_does_not_hide_the_other_maps()
    {
        using var game = new GameFixture();
        game.WriteFile("Maps/a.map/Mapinfo.info", """{"Author":"A","Description":"first"}""");
        game.WriteFile("Maps/b/Mapinfo.info", "{broken");
        game.WriteFile("Maps/c/Mapinfo.info", """{"Author":"C"}""");
        game.WriteFile("Maps/d/Mapinfo.info", """{"Author":"D","Description":"last"}""");
        // A plain file beside the map folders, which must not become an entry.
        game.WriteFile("Maps/loose.json", "{}");
        var library = OpenLibrary(game);
        // The broken map "b" keeps its place between its neighbours, and the dot in "a.map" is not
        // taken for an extension.
        Assert.Equal(new[] { "a.map", "b", "c", "d" }, ListedNames(library));
        var descriptions = library.GameObject.GetComponentsInChildren<SetMap>()
            .Select(m => m.Transform.Find("Des")!.GetChild(1).GameObject.GetComponent<Text>()!.Content).ToList();
        // an info without "Description" is no damage: the member takes its default
        Assert.Equal(new[] { "first", LevelSelector.DamagedDescription, "", "last" }, descriptions);
    }

    [Fact]
    public void Deleting_asks_first_then_removes_the_folder_and_the_entry()
    {
        using var game = new GameFixture();
        var library = OpenLibrary(game);
        Create(game, library, "gone");
        Create(game, library, "kept");
        var entry = library.GameObject.GetComponentsInChildren<SetMap>().First(m => m.Name.Content == "gone");
        library.AskToDelete(entry);
        Assert.True(library.Confirm!.IsOpen);
        library.Confirm.Cancel();
        Assert.True(Directory.Exists(Path.Combine(game.DataRoot, "Maps/gone")));

        // Cancelling ended the first question, so it has to be asked again before Confirm can
        // delete.
        library.AskToDelete(entry);
        library.Confirm.Confirm();
        // Gives the list time to drop the removed entry before the names are read.
        game.Step(2);
        Assert.False(Directory.Exists(Path.Combine(game.DataRoot, "Maps/gone")));
        Assert.Equal(new[] { "kept" }, ListedNames(library));
    }

    [Fact]
    public void Deleting_a_map_that_is_already_gone_shows_the_error_and_changes_nothing()
    {
        using var game = new GameFixture();
        var library = OpenLibrary(game);
        Create(game, library, "x");
        var entry = library.GetComponentInChildren<SetMap>()!;
        // Removes the folder behind the library's back, while its entry is still shown.
        Directory.Delete(Path.Combine(game.DataRoot, "Maps/x"), true);
        // Goes past the question straight to the deletion, which must report the missing folder
        // through the entry's error object and not throw.
        entry.Delete();
        Assert.True(entry.error.ActiveSelf);
    }

    [Fact]
    public void Opening_for_play_reads_the_follow_flag_and_sets_the_modes()
    {
        using var game = new GameFixture();
        game.WriteFile("Maps/f/Mapinfo.info", """{"Author":"A","Description":"d","IsFollow":true}""");
        game.WriteFile("Maps/g/Mapinfo.info", """{"Author":"A","Description":"d","IsFollow":false}""");
        // Opens "f" before "g", so IsFollow has to go from true to false; a flag left over from
        // the first map would be caught.
        Assert.True(SetMap.Open(game.Scene, "f", forPlay: true));
        Assert.True(LevelSelector.IsFollow);
        Assert.True(Global.IsCustomPlay && !Global.IsChallenge && !Global.IsEdit);
        Assert.Equal("CustomMap", Global.NextLevel);
        // The path is expected with forward slashes.
        Assert.EndsWith("/Maps/f", Global.FilePath);
        Assert.True(SetMap.Open(game.Scene, "g", forPlay: true));
        Assert.False(LevelSelector.IsFollow);
        // The same map is opened again for editing, which must also switch off the play mode the
        // previous call set.
        Assert.True(SetMap.Open(game.Scene, "g", forPlay: false));
        Assert.True(Global.IsEdit && !Global.IsCustomPlay);
        Assert.Equal("Editor", Global.NextLevel);
        // A name that leads out of the maps folder is refused by the return value, without an
        // exception.
        Assert.False(SetMap.Open(game.Scene, "../g", forPlay: false));
    }
}
