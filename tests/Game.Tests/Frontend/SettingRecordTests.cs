/*
 * Checks setting.json without the settings page. UserSettings.Read turns the file into a record,
 * which is written back to JSON so that one text comparison covers its fields;
 * UserSettings.ApplySaved puts the file into effect on sound, window, on-screen controls and keys.
 * A LogCapture opened before the read tells a default used silently from one that replaced a bad
 * value. Some effects land in static state such as KeyBindings.Current, others in the fixture's
 * services.
 */
using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.Play;
using TrapForge.Game.State;
using TrapForge.Game.Tests.Music;

namespace TrapForge.Game.Tests.Frontend;

/// <summary>The file setting.json: its form, the defaults that stand in for bad values, and the settings put into effect at start-up.</summary>
public class SettingRecordTests
{
    /// <summary>
    /// Each value differs from its default, so a field lost in writing or reading would show.
    /// Volume 0, a list of two keys and a folder name outside ASCII, written unescaped, are covered
    /// as well.
    /// </summary>
    private const string Changed =
        """{"VolumeOfBgm":0,"VolumeOfSfx":55,"Fullscreen":true,"TouchControls":"off","KeyLeft":"LeftShift","KeyRight":"D0,End","KeyJump":"Up","KeyShoot":"F12","KeyRestart":"Backspace","AutoSubmitClears":true,"PlazaServer":"http://127.0.0.1:5080","LastMapImportFolder":"/home/me/下载","LastMusicImportFolder":"/gone/away"}""";

    [Fact]
    public void Every_field_is_written_in_order_and_reads_back_unchanged()
    {
        using var game = new GameFixture();
        var path = Path.Combine(game.DataRoot, "setting.json");
        Global.SaveData(new SettingData
        {
            VolumeOfBgm = 0, VolumeOfSfx = 55, Fullscreen = true, TouchControls = "off",
            KeyLeft = "LeftShift", KeyRight = "D0,End", KeyJump = "Up", KeyShoot = "F12", KeyRestart = "Backspace", AutoSubmitClears = true, PlazaServer = "http://127.0.0.1:5080",
            LastMapImportFolder = "/home/me/下载", LastMusicImportFolder = "/gone/away",
        }, path);
        Assert.Equal(Changed, File.ReadAllText(path));

        using var log = new LogCapture();
        Assert.Equal(Changed, RecordJson.Write(UserSettings.Read(path)));
        // No problem may be logged: volume 0 and the other values here are valid, not replaced by
        // defaults.
        Assert.Empty(log.Problems);
    }

    /// <summary>
    /// A null badField means the default is used silently, as for absent fields and a null folder.
    /// The other rows are refused and logged: volumes above 100 or below 0, an unknown touch mode,
    /// an empty key list, and key names that are unknown, in the wrong case or a bare digit. One
    /// bad name spoils its whole list, so "J,Jumpkey" gives back J, Space and Z. Escape and F11
    /// cannot be bound. A folder must be a full path without a line break.
    /// </summary>
    [Theory]
    [InlineData("{}", null)]
    [InlineData("""{"VolumeOfBgm":100}""", null)]
    [InlineData("""{"VolumeOfSfx":250}""", "VolumeOfSfx")]
    [InlineData("""{"VolumeOfBgm":-1}""", "VolumeOfBgm")]
    [InlineData("""{"TouchControls":"maybe"}""", "TouchControls")]
    [InlineData("""{"TouchControls":null}""", "TouchControls")]
    [InlineData("""{"KeyJump":"J,Jumpkey"}""", "KeyJump")]
    [InlineData("""{"KeyLeft":""}""", "KeyLeft")]
    [InlineData("""{"KeyShoot":"5"}""", "KeyShoot")]
    [InlineData("""{"KeyRight":"d"}""", "KeyRight")]
    [InlineData("""{"KeyRestart":"Escape"}""", "KeyRestart")]
    [InlineData("""{"KeyRestart":"F11"}""", "KeyRestart")]
    [InlineData("""{"LastMapImportFolder":null}""", null)]
    [InlineData("""{"LastMapImportFolder":"Downloads"}""", "LastMapImportFolder")]
    [InlineData("""{"LastMusicImportFolder":""}""", "LastMusicImportFolder")]
    [InlineData("""{"LastMusicImportFolder":"/music/a\nb"}""", "LastMusicImportFolder")]
    public void A_missing_field_or_an_unusable_value_reads_as_the_default_and_a_bad_one_is_logged(string json, string? badField)
    {
        using var game = new GameFixture();
        game.WriteFile("setting.json", json);
        using var log = new LogCapture();
        var data = UserSettings.Read(Setting.SettingPath);
        // The default text has no server or folder fields, so unset ones must be left out when
        // writing, not written as null.
        Assert.Equal(SettingPage.DefaultFile, RecordJson.Write(data));
        if (badField == null) Assert.Empty(log.Problems);
        else
        {
            // One bad field gives exactly one line, which must name both the file and the field.
            var line = Assert.Single(log.Problems);
            Assert.Contains("setting.json", line);
            Assert.Contains(badField, line);
        }
    }

    /// <summary>
    /// 55.0 and 5.5e1 are both JSON spellings of 55. The unknown key holds a nested array and
    /// object, so the reader has to skip a whole value, not just one token.
    /// </summary>
    [Theory]
    [InlineData("""{"VolumeOfSfx":55.0}""")]
    [InlineData("""{"VolumeOfSfx":5.5e1}""")]
    [InlineData("""{"VolumeOfSfx":55,"Unknown":[1,{"a":2}]}""")]
    public void At_start_up_a_whole_number_in_any_form_and_unknown_keys_are_read(string json)
    {
        using var game = new GameFixture();
        game.WriteFile("setting.json", json);
        using var log = new LogCapture();
        UserSettings.ApplySaved(game.Runtime.Services);
        // Percent becomes a fraction: 55 / 100 = 0.55.
        Assert.Equal(0.55f, game.Runtime.Services.Audio.GroupVolume(AudioGroup.Effects));
        Assert.Empty(log.Problems);
    }

    [Fact]
    public void At_start_up_the_saved_settings_take_effect()
    {
        using var game = new GameFixture();
        game.WriteFile("setting.json", Changed);
        UserSettings.ApplySaved(game.Runtime.Services);
        Assert.True(Application.Fullscreen);
        Assert.Equal(0.55f, game.Runtime.Services.Audio.GroupVolume(AudioGroup.Effects));
        Assert.Equal(TouchControlsMode.Off, OnScreenControls.Mode);
        // The text "D0,End" is split at the comma and keeps its order.
        Assert.Equal([Key.D0, Key.End], KeyBindings.Current.KeysOf(KeyAction.Right));
    }

    [Fact]
    public void A_damaged_file_at_start_up_is_logged_and_kept_and_the_defaults_hold()
    {
        using var game = new GameFixture();
        game.WriteFile("setting.json", "{\"VolumeOfSfx\":");
        // Jump is moved to Q first, so finding J, Space and Z afterwards proves that the defaults
        // were applied and not merely left alone.
        KeyBindings.Current.Rebind(KeyAction.Jump, Key.Q);
        using var log = new LogCapture();
        UserSettings.ApplySaved(game.Runtime.Services);
        var line = Assert.Single(log.Problems);
        Assert.Contains("setting.json' cannot be read", line);
        Assert.Contains("default settings are used", line);
        // Start-up only reads: the damaged text stays as it was.
        Assert.Equal("{\"VolumeOfSfx\":", game.ReadFile("setting.json"));
        Assert.Equal([Key.J, Key.Space, Key.Z], KeyBindings.Current.KeysOf(KeyAction.Jump));
        Assert.Equal(1f, game.Runtime.Services.Audio.GroupVolume(AudioGroup.Effects));
    }
}
