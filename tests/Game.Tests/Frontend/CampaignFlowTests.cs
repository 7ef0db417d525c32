/*
 * Plays the campaign through a GameFixture by clicking named buttons and pressing keys, then
 * checks the label texts, the buttons that can be pressed and the JSON in the progress file. Tests
 * that need the menu begin with StartMenu, while the others load a level's scene directly.
 * BeatOpenLevel then plays the proof of whichever level is open, so a level scene must be loaded
 * before it is called. Some tests write the progress file by hand to put the game into a given
 * state, and they do so before opening the page or reaching the door that reads it.
 */
using TrapForge.Engine;
using TrapForge.Game.Content;
using TrapForge.Game.Frontend;
using TrapForge.Game.State;
using TrapForge.Game.Tests.Play;

namespace TrapForge.Game.Tests.Frontend;

/// <summary>The main game as a campaign: 新的游戏 through every level, the results after each, and 选择关卡.</summary>
public class CampaignFlowTests
{
    private const string ProgressFile = "Campaign/progress.json";

    private static GameFixture StartMenu(GameFixture? existing = null)
    {
        var game = existing ?? new GameFixture();
        // Global is static, so a value left by an earlier test would still be there; it is set
        // before the scene loads.
        Global.NextLevel = "start";
        game.Load("start");
        game.Click("Play");
        return game;
    }

    private static string Label(GameFixture game, string name) => game.Scene.Find(name)!.GetComponent<Text>()!.Content;

    private static Button Pick(GameFixture game, int number) => game.Scene.Find("PickLevel" + number)!.GetComponent<Button>()!;

    /// <summary>
    /// The search includes inactive children, so a caption is found even where its text object is
    /// switched off.
    /// </summary>
    private static string PickCaption(GameFixture game, int number) =>
        game.Scene.Find("PickLevel" + number)!.GetComponentInChildren<Text>(includeInactive: true)!.Content;

    /// <summary>Plays the open level's proof from its second frame (the first ran as the scene opened) to the result.</summary>
    private static void BeatOpenLevel(GameFixture game)
    {
        // The level comes from the name of the open scene, so callers pass none, but a scene that
        // is not a campaign level would fail here.
        var level = CampaignLevels.Of(game.Scene.Name)!;
        Assert.True(CampaignProofs.PlayToDoor(game, level, firstFrame: 1), $"the proof of {level.Label} did not open the door");
    }

    [Fact]
    public void A_new_game_leads_through_every_level_in_order_with_each_result_and_back_to_the_menu()
    {
        using var game = StartMenu();
        game.Click("NewGame");
        foreach (var level in CampaignLevels.All)
        {
            game.StepUntilScene(level.Scene);
            BeatOpenLevel(game);
            var par = CampaignTime.Format(CampaignProofs.ParOf(level));
            // The proof takes exactly the par time, so both times print the same text; a time
            // equal to the par already counts as 达标.
            Assert.Equal($"用时 {par}    标准 {par}  达标！", Label(game, "ClearTime"));
            Assert.Equal("死亡 0 次", Label(game, "ClearDeaths"));
            // the player lets go of the keys the proof still holds, then presses 下一关
            game.Step(1, input => { foreach (var key in input.KeysHeld.ToList()) input.ReleaseKey(key); });
            game.Click("ClearNext");
        }
        // The same 下一关 button that led from level to level returns to the menu after the last one.
        game.StepUntilScene("start");
        var progress = RecordJson.Read<CampaignProgress>(game.ReadFile(ProgressFile));
        // Compares as a sequence, so the records must also stand in campaign order, with none
        // missing or doubled. Best times are stored in frames.
        Assert.Equal(CampaignLevels.All.Select(l => (l.Scene, CampaignProofs.ParOf(l), 0)),
            progress.Levels.Select(r => (r.Level, r.BestFrames, r.FewestDeaths)));
    }

    [Fact]
    public void A_restart_counts_as_a_death_and_the_best_keeps_the_fastest_time_and_the_fewest_deaths()
    {
        using var game = new GameFixture();
        var first = CampaignLevels.All[0];
        var par = CampaignProofs.ParOf(first);

        // a restart of the living Kid after a moment, then the proof from the level's start
        game.Load(first.Scene);
        game.Step(20);
        game.PressKey(Key.R);
        game.StepUntilScene(first.Scene);
        BeatOpenLevel(game);
        Assert.Equal("死亡 1 次", Label(game, "ClearDeaths"));
        var slow = RecordJson.Read<CampaignProgress>(game.ReadFile(ProgressFile)).Of(first.Scene)!;
        Assert.Equal(1, slow.FewestDeaths);
        // The time runs on across a restart: the frames before R are added to those of the proof,
        // so the total must exceed the par.
        Assert.True(slow.BestFrames > par, $"the run with a restart took {slow.BestFrames} frames");

        // a clean run beats both; a later run with a restart leaves the best as it was
        foreach (var restart in new[] { false, true })
        {
            // Loading the scene afresh begins a new run with no deaths and no time carried over,
            // unlike a restart with R. The clean run goes first, so that the worse one has a best
            // it could wrongly replace.
            game.Load(first.Scene);
            if (restart)
            {
                game.PressKey(Key.R);
                game.StepUntilScene(first.Scene);
            }
            BeatOpenLevel(game);
        }
        Assert.Equal($"最佳 {CampaignTime.Format(par)} · 最少死亡 0 次", Label(game, "ClearBest"));
        var best = RecordJson.Read<CampaignProgress>(game.ReadFile(ProgressFile)).Of(first.Scene)!;
        Assert.Equal((par, 0), (best.BestFrames, best.FewestDeaths));
    }

    [Fact]
    public void The_level_stays_stopped_under_its_result_also_after_the_pause_menu_was_closed_over_it()
    {
        using var game = new GameFixture();
        game.Load(CampaignLevels.All[0].Scene);
        BeatOpenLevel(game);
        game.PressKey(Key.Escape);
        game.Click("Continue");
        var kid = game.Scene.Find("Kid")!.Transform;
        var before = kid.Position;
        // Left is held for 30 frames because a Kid set free by closing the pause menu would walk
        // away from his position.
        game.Step(30, input => input.PressKey(Key.Left));
        Assert.Equal(before, kid.Position);
        Assert.True(game.Scene.FindObjectOfType<LevelClear>()!.IsOpen);
    }

    [Fact]
    public void The_level_page_opens_a_level_once_the_one_before_was_finished_and_plays_it_from_its_start()
    {
        using var game = StartMenu();
        game.Click("SelectLevel");
        Assert.True(Pick(game, 1).Interactable);
        Assert.False(Pick(game, 2).Interactable);
        Assert.EndsWith("\n未完成", PickCaption(game, 1));
        Assert.EndsWith("\n未开放", PickCaption(game, 2));
        // The page is closed before the files change, so that the next click opens it again with
        // the new results.
        game.Click("CampaignPageBack");

        // 750 frames at 60 per second are 12.5 seconds, hence 00:12.50 in the caption below. Only
        // Level1 has a result, which opens level 2 but not level 3.
        game.WriteFile(ProgressFile, """{"Levels":[{"Level":"Level1","BestFrames":750,"FewestDeaths":2}]}""");
        // The save stands at Level3, yet level 3 stays locked below: what opens a level is the
        // results, not the saved position.
        game.WriteFile("save.dat", """{"CurrentLevel":"Level3","Teached":false,"PlayerPos":{"x":0,"y":0,"z":0},"Death":5}""");
        game.Click("SelectLevel");
        Assert.Equal("1-1 初次起跳\n最佳 00:12.50 · 死亡 2", PickCaption(game, 1));
        Assert.True(Pick(game, 2).Interactable);
        Assert.False(Pick(game, 3).Interactable);
        game.Click("PickLevel2");
        game.StepUntilScene("Level2");
        game.Step(2);
        // from the level's start, and 继续游戏 goes on there now; the deaths are kept
        Assert.Equal(2.5f, game.Scene.Find("Kid")!.Transform.Position.X);
        Assert.Equal("""{"CurrentLevel":"Level2","Teached":false,"PlayerPos":{"x":0,"y":0,"z":0},"Death":5}""", game.ReadFile("save.dat"));
        Assert.Equal(5, Global.DeathNum);
    }

    /// <summary>
    /// In the first case -5 frames show as no time and -1 deaths as 0, but the record still counts
    /// as finished and opens level 2. In the second, the null entry and the one without a level are
    /// passed over and the unknown fields ignored; 90 frames give 00:01.50. In the third, a null
    /// list reads as no results.
    /// </summary>
    [Theory]
    [InlineData("""{"Levels":[{"Level":"Level1","BestFrames":-5,"FewestDeaths":-1}]}""", "1-1 初次起跳\n最佳 --:--.-- · 死亡 0", true)]
    [InlineData("""{"Levels":[null,{"Level":null},{"Level":"Level1","BestFrames":90,"FewestDeaths":4,"Stars":3}],"Version":2}""", "1-1 初次起跳\n最佳 00:01.50 · 死亡 4", true)]
    [InlineData("""{"Levels":null}""", "1-1 初次起跳\n未完成", false)]
    public void Results_out_of_range_or_with_unknown_parts_read_by_the_record_rules(string file, string firstCaption, bool secondOpen)
    {
        using var game = StartMenu();
        game.WriteFile(ProgressFile, file);
        game.Click("SelectLevel");
        Assert.True(game.Scene.Find("CampaignPage")!.ActiveSelf);
        Assert.Equal(firstCaption, PickCaption(game, 1));
        Assert.Equal(secondOpen, Pick(game, 2).Interactable);
        // Opening the page only reads: even values it had to correct stay in the file as they
        // were.
        Assert.Equal(file, game.ReadFile(ProgressFile));
    }

    [Fact]
    public void A_damaged_results_file_offers_to_start_over_keeping_the_damaged_one_and_back_changes_nothing()
    {
        using var game = StartMenu();
        // The text breaks off inside a property name, so it cannot be parsed as JSON at all,
        // unlike the readable but odd records above.
        const string damaged = """{"Levels":[{"Level":"Level1","BestFr""";
        game.WriteFile(ProgressFile, damaged);
        game.Click("SelectLevel");
        Assert.True(game.Scene.Find("DamagedRecord")!.ActiveSelf);
        Assert.Contains("关卡进度", game.Scene.FindObjectOfType<DamagedRecordDialog>()!.Message.Content);
        // The dialog comes instead of the page, which does not exist yet, rather than on top of
        // it.
        Assert.Null(game.Scene.Find("CampaignPage"));
        game.Click("DamagedRecordBack");
        Assert.Equal(damaged, game.ReadFile(ProgressFile));

        game.Click("SelectLevel");
        game.Click("DamagedRecordRestart");
        Assert.True(game.Scene.Find("CampaignPage")!.ActiveSelf);
        Assert.False(Pick(game, 2).Interactable);
        Assert.Equal("""{"Levels":[]}""", game.ReadFile(ProgressFile));
        // Single also demands that exactly one copy was kept, so going back earlier must not have
        // made another.
        var kept = Directory.GetFiles(Path.Combine(game.DataRoot, "Campaign"), "progress.json.damaged-*").Single();
        Assert.Equal(damaged, File.ReadAllText(kept));
    }

    [Fact]
    public void A_damaged_results_file_at_the_door_is_not_written_over_before_the_player_chooses()
    {
        using var game = new GameFixture();
        const string damaged = "not json";
        game.WriteFile(ProgressFile, damaged);
        var first = CampaignLevels.All[0];
        game.Runtime.Scenes.LoadScene(first.Scene);
        // This run may end at the dialog instead of the result, so BeatOpenLevel, which insists on
        // an opened door, does not fit here.
        CampaignProofs.PlayToDoorOrDialog(game, first);
        Assert.True(game.Scene.Find("DamagedRecord")!.ActiveSelf);
        Assert.Equal(damaged, game.ReadFile(ProgressFile));

        game.Click("DamagedRecordRestart");
        // Starting over also completes the interrupted finish: the result opens and the level just
        // played is recorded, without playing it again.
        Assert.True(game.Scene.FindObjectOfType<LevelClear>()!.IsOpen);
        var progress = RecordJson.Read<CampaignProgress>(game.ReadFile(ProgressFile));
        Assert.Equal(first.Scene, progress.Levels.Single().Level);
    }
}
