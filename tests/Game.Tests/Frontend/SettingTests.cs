/*
 * Works the settings page through its Setting component and through the clicks and keys
 * SettingPage sends, then checks the text of setting.json, the notices on the page and the live
 * state of window, sound, keys and on-screen controls. Changes on the page must be saved to last,
 * so the volume tests load the start scene afterwards and read the music's volume there. Rebinding
 * takes two steps, a click on a Bind button and then a key press, and the button's caption tells
 * whether the page still waits for the key.
 */
using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.Play;
using TrapForge.Game.State;
using TrapForge.Game.Tests.Music;

namespace TrapForge.Game.Tests.Frontend;

public class SettingTests
{
    /// <summary>
    /// The fraction is cut off, not rounded: 37.9 becomes 37, where rounding would give 38. The
    /// next scene then plays at 37 / 100 = 0.37.
    /// </summary>
    [Fact]
    public void A_saved_volume_of_37_9_is_stored_as_37_and_plays_at_0_37_in_the_next_scene()
    {
        using var game = new GameFixture("Setting");
        var setting = game.Scene.FindObjectOfType<Setting>()!;
        setting.VolumeOfBgm.Value = 37.9f;
        game.Step();
        setting.SaveSetting();
        // Replacing one field in the default text also proves that saving left the others at their
        // defaults.
        Assert.Equal(SettingPage.DefaultFile.Replace("\"VolumeOfBgm\":100", "\"VolumeOfBgm\":37"), game.ReadFile("setting.json"));

        game.Load("start");
        game.Step();
        var music = game.Scene.Find("Music")!.GetComponent<AudioSource>()!;
        Assert.Equal(0.37f, music.Volume, 3);
    }

    [Fact]
    public void An_unsaved_change_is_not_heard_in_the_next_scene()
    {
        using var game = new GameFixture();
        game.WriteFile("setting.json", """{"VolumeOfBgm":50}""");
        game.Load("Setting");
        var setting = game.Scene.FindObjectOfType<Setting>()!;
        Assert.Equal(50f, setting.VolumeOfBgm.Value);
        setting.VolumeOfBgm.Value = 10;
        game.Step();
        game.Load("start");
        game.Step();
        // The next scene takes its volume from the file, 50 / 100, and not from the slider left at
        // 10.
        Assert.Equal(0.5f, game.Scene.Find("Music")!.GetComponent<AudioSource>()!.Volume, 3);
    }

    [Fact]
    public void An_empty_settings_object_reads_as_full_volume()
    {
        using var game = new GameFixture();
        game.WriteFile("setting.json", "{}");
        game.Load("Setting");
        Assert.Equal(100f, game.Scene.FindObjectOfType<Setting>()!.VolumeOfBgm.Value);
    }

    [Fact]
    public void A_damaged_settings_file_is_named_on_the_page_and_saving_keeps_it_beside_the_fresh_one()
    {
        using var game = new GameFixture();
        const string damaged = "{\"VolumeOfBgm\":";
        game.WriteFile("setting.json", damaged);
        game.Load("Setting");
        var setting = game.Scene.FindObjectOfType<Setting>()!;
        Assert.Equal(100f, setting.VolumeOfBgm.Value);
        Assert.True(setting.DamagedNotice!.GameObject.ActiveSelf);
        Assert.StartsWith("设置文件已损坏", setting.DamagedNotice.Content);
        // Opening the page must not touch the damaged file; it is set aside when the player saves.
        Assert.Equal(damaged, game.ReadFile("setting.json"));

        setting.VolumeOfBgm.Value = 40;
        game.Step();
        SettingPage.Click(game, "Save");
        Assert.Contains("\"VolumeOfBgm\":40", game.ReadFile("setting.json"));
        // Single requires exactly one copy, whose name is the file's own plus a suffix that
        // IsDamagedCopy has to recognise.
        var kept = Assert.Single(Directory.GetFiles(game.DataRoot, "setting.json.damaged-*"));
        Assert.True(DataFileNames.IsDamagedCopy(Path.GetFileName(kept)));
        Assert.Equal(damaged, File.ReadAllText(kept));
        Assert.False(game.Scene.FindObjectOfType<Setting>()!.DamagedNotice!.GameObject.ActiveSelf);
    }

    // ---------- the whole page ----------

    [Fact]
    public void The_page_saves_what_was_changed_and_the_settings_take_effect()
    {
        using var game = new GameFixture("Setting");
        using var log = new LogCapture();
        SettingPage.Control<Slider>(game, "VolumeOfSfx").Value = 40;
        SettingPage.Click(game, "Fullscreen");
        SettingPage.Click(game, "TouchOff");
        SettingPage.Click(game, "AutoSubmitClears");
        // Binding replaces an action's whole list and takes the key from its former owner. Jump
        // held J, Space and Z and ends with K alone; shoot held K and X and keeps X.
        SettingPage.Click(game, "BindJump");
        Assert.Equal(KeyBindingEditor.WaitingCaption, SettingPage.Caption(game, "BindJump"));
        game.PressKey(Key.K);
        Assert.Equal(KeyBindingEditor.ChangeCaption, SettingPage.Caption(game, "BindJump"));
        Assert.Equal("K 已从「射击」移到「跳跃」", SettingPage.KeyNotice(game));
        Assert.Equal(("K", "X"), (SettingPage.ShownKeys(game, KeyAction.Jump), SettingPage.ShownKeys(game, KeyAction.Shoot)));

        SettingPage.Click(game, "Save");
        Assert.Equal(
            """{"VolumeOfBgm":100,"VolumeOfSfx":40,"Fullscreen":true,"TouchControls":"off","KeyLeft":"Left,A","KeyRight":"Right,D","KeyJump":"K","KeyShoot":"X","KeyRestart":"R","AutoSubmitClears":true}""",
            game.ReadFile("setting.json"));
        Assert.Equal("设置已保存", SettingPage.Control<Text>(game, "Saved").Content);
        Assert.True(log.Contains("settings saved: music volume 100%, effects volume 40%, fullscreen on, on-screen controls off, keys: left Left,A, right Right,D, jump K, shoot X, restart R"));
        Assert.True(Application.Fullscreen);
        Assert.Equal(TouchControlsMode.Off, OnScreenControls.Mode);
        // The effects volume changes with the save itself, without loading another scene: 40 / 100
        // = 0.4.
        Assert.Equal(0.4f, game.Runtime.Services.Audio.GroupVolume(AudioGroup.Effects));
        Assert.Equal([Key.K], KeyBindings.Current.KeysOf(KeyAction.Jump));
        Assert.Equal([Key.X], KeyBindings.Current.KeysOf(KeyAction.Shoot));
    }

    [Theory]
    [InlineData("TouchAuto", "自动：")]
    [InlineData("TouchOn", "显示：")]
    [InlineData("TouchOff", "隐藏：")]
    public void The_on_screen_controls_hint_describes_the_mode_chosen(string button, string start)
    {
        using var game = new GameFixture("Setting");
        // Another mode is clicked first so that the button under test brings a change; for
        // TouchAuto, which is the default, the detour has to be TouchOff.
        SettingPage.Click(game, button == "TouchAuto" ? "TouchOff" : "TouchAuto");
        SettingPage.Click(game, button);
        var hint = game.Scene.Find("TouchHint")!.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Content;
        Assert.StartsWith(start, hint);
    }

    [Fact]
    public void Escape_cancels_a_key_capture_and_otherwise_leaves_the_page_unsaved()
    {
        using var game = new GameFixture();
        Global.NextLevel = "Setting";
        game.Load("Setting");
        SettingPage.Click(game, "TouchOn");
        SettingPage.Click(game, "BindRestart");
        // The first Escape goes to the waiting capture: it ends that, leaves R bound and keeps the
        // page open.
        game.PressKey(Key.Escape);
        Assert.Equal("Setting", game.Scene.Name);
        Assert.Equal(KeyBindingEditor.ChangeCaption, SettingPage.Caption(game, "BindRestart"));
        Assert.Equal("R", SettingPage.ShownKeys(game, KeyAction.Restart));

        // With no capture waiting, Escape leaves the page. The click on TouchOn was not saved, so
        // both the file and the live mode still say auto.
        game.PressKey(Key.Escape);
        game.StepUntilScene("start");
        Assert.Equal(SettingPage.DefaultFile, game.ReadFile("setting.json"));
        Assert.Equal(TouchControlsMode.Auto, OnScreenControls.Mode);
    }

    /// <summary>
    /// R is the one key of restart by default, so giving it to jump leaves restart with none. The
    /// page allows that state and warns about it, but Save refuses until the action has a key
    /// again.
    /// </summary>
    [Fact]
    public void A_key_taken_from_an_action_with_no_other_key_leaves_it_unbound_and_the_page_is_not_saved_so()
    {
        using var game = new GameFixture("Setting");
        SettingPage.Click(game, "BindJump");
        game.PressKey(Key.R);
        Assert.Equal("R 已从「重来」移到「跳跃」\n「重来」现在没有按键，保存前请再设一个", SettingPage.KeyNotice(game));
        Assert.Equal("（没有按键）", SettingPage.ShownKeys(game, KeyAction.Restart));
        SettingPage.Click(game, "Save");
        // The refusal covers the whole save: not even the valid change to jump reaches the file.
        Assert.Equal(SettingPage.DefaultFile, game.ReadFile("setting.json"));
        Assert.Contains("「重来」还没有按键", SettingPage.Control<Text>(game, "Saved").Content);

        SettingPage.Click(game, "BindRestart");
        game.PressKey(Key.F5);
        SettingPage.Click(game, "Save");
        Assert.Contains("\"KeyJump\":\"R\",\"KeyShoot\":\"K,X\",\"KeyRestart\":\"F5\"", game.ReadFile("setting.json"));

        // ResetKeys changes the page, and the Save after it brings the default text back into the
        // file.
        SettingPage.Click(game, "ResetKeys");
        SettingPage.Click(game, "Save");
        Assert.Equal(SettingPage.DefaultFile, game.ReadFile("setting.json"));
    }

    [Fact]
    public void F11_is_refused_while_a_key_capture_waits_and_never_moves_the_fullscreen_box()
    {
        using var game = new GameFixture("Setting");
        SettingPage.Click(game, "BindJump");
        // Pressed twice because a refused key must leave the capture waiting, so the second press
        // has to meet the same answer as the first.
        for (var press = 0; press < 2; press++)
        {
            game.PressKey(Key.F11);
            Assert.False(Application.Fullscreen);
            Assert.Equal("F11 用来切换全屏，请换一个按键", SettingPage.KeyNotice(game));
            Assert.Equal(KeyBindingEditor.WaitingCaption, SettingPage.Caption(game, "BindJump"));
        }
        // Ends the capture, so that the next F11 reaches the window switch.
        game.PressKey(Key.Escape);

        // outside a capture F11 switches the window for this session only: the box shows the saved setting
        game.PressKey(Key.F11);
        Assert.True(Application.Fullscreen);
        var toggle = SettingPage.Control<Toggle>(game, "Fullscreen");
        Assert.False(toggle.IsOn);
        SettingPage.Click(game, "Save");
        Assert.Contains("\"Fullscreen\":false", game.ReadFile("setting.json"));
        // The box was not touched, so saving writes its false value yet leaves the window in
        // fullscreen.
        Assert.True(Application.Fullscreen);

        // a change of the box, saved, does switch the window
        game.PressKey(Key.F11);
        // F11 has just returned the window to windowed while the box is still off. Clicking the
        // box on and saving brings fullscreen; clicking it off and saving ends it.
        SettingPage.Click(game, "Fullscreen");
        SettingPage.Click(game, "Save");
        Assert.True(Application.Fullscreen);
        SettingPage.Click(game, "Fullscreen");
        SettingPage.Click(game, "Save");
        Assert.False(Application.Fullscreen);
    }
}
