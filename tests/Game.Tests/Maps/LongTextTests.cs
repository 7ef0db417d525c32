/*
 * Follows overlong texts from the files to the screen and back. The first two tests pin down
 * DisplayText.Cut by itself, at its limit and at characters of two units. The others open a map
 * built by MapWithHugeTexts in the editor, the library and play, and expect the cut form in the
 * controls. The editor test also saves, to prove that a cut text on screen does not replace the
 * whole one in the file.
 */
using TrapForge.Engine;
using TrapForge.Game.Content;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;
using TrapForge.Game.State;
using TrapForge.Game.Tests.Play;

namespace TrapForge.Game.Tests.Maps;

/// <summary>Texts from files are shown cut to 256 characters; the files keep them whole.</summary>
public class LongTextTests
{
    /// <summary>
    /// The mark counts towards the 256: a text of 257 letters is shown as 255 letters and the mark,
    /// while one of 256 stays untouched.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(256, 256)]
    [InlineData(257, 256)]
    [InlineData(1_000_000, 256)]
    public void A_text_is_shown_whole_up_to_256_characters_and_cut_with_a_mark_beyond(int length, int shown)
    {
        var text = new string('a', length);
        var cut = DisplayText.Cut(text);
        Assert.Equal(shown, cut.Length);
        Assert.Equal(length > 256, cut.EndsWith(DisplayText.Ellipsis));
        Assert.StartsWith(cut.TrimEnd(DisplayText.Ellipsis), text);
    }

    [Fact]
    public void A_cut_never_splits_a_character_of_two_units()
    {
        // "𝄞" is two UTF-16 units; placed so that its first unit is the 255th
        var text = new string('a', 254) + "𝄞𝄞";
        // The text has 258 units. Keeping 255 would end on the first half of the pair, so the cut
        // steps back to 254 and the result is 255 long with its mark.
        var cut = DisplayText.Cut(text);
        // The last unit is the mark, so the one before it is where a split pair would show.
        Assert.False(char.IsHighSurrogate(cut[^2]));
        Assert.Equal(new string('a', 254) + DisplayText.Ellipsis, cut);
        Assert.Equal("", DisplayText.Cut(null));
    }

    // a name no rename would accept: a slash, a line break, and far too long
    private static readonly string HugeName = "a/b\n" + new string('名', 200_000);
    private static readonly string HugeAuthor = new('作', 100_000);

    private static GameFixture MapWithHugeTexts()
    {
        var game = PlayMaps.NewGame();
        // The name is put into the finished JSON text, where the line break has to be the escape
        // \n; read back, it equals HugeName.
        var level = PlayMaps.Level("NAME", PlayMaps.Floor(-3, 3).Append(PlayMaps.Start(0))).Replace("NAME", "a/b\\n" + new string('名', 200_000));
        PlayMaps.Write(game, "m", false, level);
        game.WriteFile("Maps/m/Mapinfo.info", $$"""{"Author":"{{HugeAuthor}}","Description":"{{HugeAuthor}}","IsFollow":false}""");
        return game;
    }

    [Fact]
    public void In_the_editor_a_huge_stored_level_name_is_shown_cut_and_the_level_saves_under_it_whole()
    {
        using var game = MapWithHugeTexts();
        Assert.True(SetMap.Open(game.Scene, "m", forPlay: false));
        game.StepUntilScene("Editor");
        game.Step(2);
        var manager = game.Scene.FindObjectOfType<MapManager>()!;
        // The list behind the controls keeps the whole name; the dropdown and the input field get
        // the cut one.
        Assert.Equal(HugeName, MapManager.Maps.Single());
        Assert.Equal(DisplayText.Cut(HugeName), manager.Levels.Dropdown!.Options.Single());
        Assert.Equal(DisplayText.Cut(HugeName), manager.Levels.InputField!.Text);
        Assert.Equal(DisplayText.Cut(HugeAuthor), manager.Info.Author!.Text);
        Assert.Equal(DisplayText.Cut(HugeAuthor), manager.Info.Des!.Text);
        Assert.NotEqual(0, manager.Fake.Count);

        // Changes the description and leaves the author alone. Save must therefore take the first
        // from its field and keep the second from the file, since the author's field holds just
        // 256 of its 100,000 characters.
        manager.Info.Des.SetTextWithoutNotify("short");
        manager.Saving.Save();
        var saved = MapFiles.ReadLevel(Path.Combine(game.DataRoot, "Maps/m/Maps/1.json"), null).Value!;
        Assert.Equal(HugeName, saved.MapName);
        var info = MapFiles.ReadInfo(Path.Combine(game.DataRoot, "Maps/m/Mapinfo.info")).Value!;
        Assert.Equal((HugeAuthor, "short"), (info.Author, info.Description));
    }

    [Fact]
    public void The_library_and_the_play_banner_show_the_texts_cut_and_the_level_plays()
    {
        using var game = MapWithHugeTexts();
        game.Load("LevelSelect");
        var entry = game.Scene.FindObjectOfType<SetMap>()!;
        // The second child of "Author" and of "Des" is the text that shows the value.
        Assert.Equal(DisplayText.Cut(HugeAuthor), entry.Transform.Find("Author")!.GetChild(1).GameObject.GetComponent<Text>()!.Content);
        Assert.Equal(DisplayText.Cut(HugeAuthor), entry.Transform.Find("Des")!.GetChild(1).GameObject.GetComponent<Text>()!.Content);

        PlayMaps.Open(game, "m");
        Assert.NotNull(PlayMaps.KidOf(game));
        Assert.Equal(DisplayText.Cut(HugeName), game.Scene.FindObjectOfType<HudLabels>()!.BannerText!.Content);
    }
}
