using TrapForge.Engine;
using TrapForge.Game.Content;
using TrapForge.Game.Frontend;
using TrapForge.Game.Maps;
using TrapForge.Game.Music;
using TrapForge.Game.Play;
using TrapForge.Game.State;

namespace TrapForge.Game.Scenes;

/// <summary>
/// A level of the main game: its built-in level file drawn on the tile map with its signs, the Kid
/// (named "Kid") at the level's start, its world's background and music, and a door that leads to
/// the next level (after the last, to the main menu) once shot, after the level's result.
/// </summary>
public static class MainLevelBuilder
{
    /// <summary>Each world's background and built-in track.</summary>
    private static readonly (string Background, int Track)[] WorldLooks = [("bg_play_1", 6), ("bg_play_2", 5), ("bg_play_3", 7)];

    public static void Register(SceneCatalog catalog)
    {
        foreach (var level in CampaignLevels.All)
        {
            var next = CampaignLevels.After(level)?.Scene ?? "start";
            catalog.Add(level.Scene, s => Build(s, level, next));
        }
    }

    private static void Build(Scene scene, CampaignLevel campaignLevel, string next)
    {
        var (background, track) = WorldLooks[campaignLevel.World - 1];
        var camera = CommonObjects.MainCamera(scene, new Color(14, 16, 34));
        camera.GameObject.AddComponent<camerafollow>();
        CommonObjects.LevelBackground(scene, background);
        scene.CreateObject("Global").AddComponent<Global>();
        scene.CreateObject("TriggerManager").AddComponent<TriggerManager>();
        scene.CreateObject("BlankObjectDelete").AddComponent<BlankObjectDelete>();
        scene.CreateObject("CampaignClock").AddComponent<CampaignClock>();
        LevelMusic(scene, track);

        var level = scene.CreateObject("Level").AddComponent<BuiltInLevel>();
        level.Fake = PlaySceneBuilder.LevelTilemap(scene);
        level.Tiles = TilePalette.Create(scene, doorLeadsTo: next).Select(e => e.Asset).ToList();
        level.Level = campaignLevel.File;
        var notes = scene.CreateObject("LevelNotes").AddComponent<BuiltInLevelNotes>();
        notes.Level = campaignLevel.File;

        var kid = scene.Instantiate(PlayerTemplates.Kid, Vec3.Zero);
        kid.Name = "Kid";
        scene.Instantiate(PlayerTemplates.Joystick);
        level.Player = kid.Transform;
        camera.Transform.Position = new Vec3(0, 0, -10);

        var canvas = Ui.Canvas(scene).Transform;
        PlaySceneBuilder.AddHud(scene, canvas);
        var order = scene.CreateObject("Order").AddComponent<Order>();
        LevelClearPanel(scene, canvas, notes);
        PlaySceneBuilder.AddPlayMenu(scene, canvas, order);
        Dialogs.DamagedRecord(scene, canvas, order.Back);
    }

    /// <summary>The world's track, looping at the saved volume.</summary>
    private static void LevelMusic(Scene scene, int track)
    {
        var music = scene.CreateObject("Music");
        var source = music.AddComponent<AudioSource>();
        source.Clip = BuiltInMusic.TryLoad(BuiltInMusic.Name(track));
        source.Loop = true;
        source.PlayOnAwake = true;
        music.AddComponent<VolumeManager>();
    }

    /// <summary>The result shown once the door is open: the level, the time against the par, the deaths and the best; "下一关" (ClearNext).</summary>
    private static void LevelClearPanel(Scene scene, Transform canvas, BuiltInLevelNotes notes)
    {
        var (dialog, panel) = Dialogs.Column(canvas, "LevelClear", new Vec2(680, 360), new EdgeInsets(0, 0, 30, 40), 0);
        // on an object that stays active, so the door finds it while the panel is hidden
        var clear = scene.CreateObject("LevelClearResult").AddComponent<LevelClear>();
        clear.Panel = dialog;
        clear.Notes = notes;
        var lines = Ui.Column(panel, "Lines", UiOptions.Sized(620, 220) with { Spacing = 10 }).Transform;
        clear.Title = Ui.Label(lines, "ClearTitle", "", UiOptions.Sized(620, 56) with { FontSize = 38, Color = Ui.Title });
        clear.TimeLabel = Ui.Label(lines, "ClearTime", "", UiOptions.Sized(620, 40) with { FontSize = 28 });
        clear.DeathsLabel = Ui.Label(lines, "ClearDeaths", "", UiOptions.Sized(620, 40) with { FontSize = 28 });
        clear.BestLabel = Ui.Label(lines, "ClearBest", "", UiOptions.Sized(620, 36) with { FontSize = 22, Color = UiTheme.TextMuted });
        var next = Ui.Button(Dialogs.Buttons(panel, 60), "ClearNext", "下一关", clear.GoOn, UiOptions.Sized(240, 60));
        clear.NextCaption = next.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
    }
}
