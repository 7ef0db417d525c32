/*
 * Pins down how save records go to disk and come back through Global's SaveData, LoadData and
 * DeleteData. Written files are compared as literal text, so a renamed, moved or added field fails
 * here before it can break saves that players already have. The reading tests go the other way and
 * feed hand-written text, whole, partial or damaged. Paths lie in the data folder of a GameFixture
 * made for each test.
 */
using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.State;
using TrapForge.Game.Tests.Music;

namespace TrapForge.Game.Tests.State;

public class RecordFileTests
{
    [Fact]
    public void Records_are_written_as_compact_json_in_field_order()
    {
        using var game = new GameFixture();
        var path = Path.Combine(game.DataRoot, "r.dat");

        Global.SaveData(new SaveData { CurrentLevel = "Level1", PlayerPos = new Vec3(1.5f, -2, 0), Death = 3 }, path);
        // Fields at their defaults are written too, and whole floats carry no decimal part: -2,
        // not -2.0.
        Assert.Equal("""{"CurrentLevel":"Level1","Teached":false,"PlayerPos":{"x":1.5,"y":-2,"z":0},"Death":3}""", File.ReadAllText(path));

        Global.SaveData(new CustomPlayerData { CurrentId = 1, Time = 754, History = 700, RestHealth = -1, Reset = true }, path);
        // Writing applies no range: a RestHealth of -1 goes out as it is.
        Assert.Equal("""{"CurrentId":1,"Time":754,"History":700,"RestHealth":-1,"Reset":true,"PlayerPos":{"x":0,"y":0,"z":0}}""", File.ReadAllText(path));

        Global.SaveData(new SettingData(), path);
        Assert.Equal("""{"VolumeOfBgm":100,"VolumeOfSfx":100,"Fullscreen":false,"TouchControls":"auto","KeyLeft":"Left,A","KeyRight":"Right,D","KeyJump":"J,Space,Z","KeyShoot":"K,X","KeyRestart":"R","AutoSubmitClears":false}""", File.ReadAllText(path));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-12345.679f)]
    [InlineData(1e-7f)]
    [InlineData(999_999.94f)]
    public void Floats_read_back_unchanged(float value)
    {
        using var game = new GameFixture();
        var path = Path.Combine(game.DataRoot, "f.dat");
        // Dividing by three and negating add two more values to each case. All stay within a
        // million, because coordinates beyond the accepted range would be replaced on reading.
        Global.SaveData(new CustomPlayerData { PlayerPos = new Vec3(value, value / 3, -value) }, path);
        var back = Global.LoadData<CustomPlayerData>(path);
        Assert.Equal(new Vec3(value, value / 3, -value), back.PlayerPos);
    }

    /// <summary>
    /// Unknown keys such as Extra are skipped, and missing ones keep the new record's values:
    /// {"Time":9} gives CurrentId 0 and RestHealth 200.
    /// </summary>
    [Theory]
    [InlineData("""{"CurrentId":1,"Extra":[1,2],"RestHealth":5}""", 1, 5, false)]
    [InlineData("""{"Time":9}""", 0, 200, false)]
    [InlineData("""{"Reset":true,"PlayerPos":{"y":2}}""", 0, 200, true)]
    public void Reading_fills_a_fresh_record_from_the_keys_present(string json, int id, int health, bool reset)
    {
        using var game = new GameFixture();
        game.WriteFile("c.dat", json);
        var record = Global.LoadData<CustomPlayerData>(Path.Combine(game.DataRoot, "c.dat"));
        Assert.Equal((id, health, reset), (record.CurrentId, record.RestHealth, record.Reset));
    }

    [Theory]
    [InlineData("{\"CurrentId\":")]
    [InlineData("not json")]
    [InlineData("{\"CurrentId\":\"one\"}")]
    [InlineData("null")]
    public void A_damaged_record_is_one_log_line_naming_the_file_raises_the_error_and_leaves_the_file(string text)
    {
        using var game = new GameFixture();
        game.WriteFile("bad.dat", text);
        var path = Path.Combine(game.DataRoot, "bad.dat");
        var stdout = Console.Out;
        var printed = new StringWriter();
        // Console output is captured to prove that the error goes to the log alone. Console.Out is
        // shared by the whole process, hence the finally that puts it back.
        Console.SetOut(printed);
        using var log = new LogCapture();
        try
        {
            Assert.ThrowsAny<Exception>(() => Global.LoadData<CustomPlayerData>(path));
        }
        finally { Console.SetOut(stdout); }
        var line = Assert.Single(log.Lines).Text;
        Assert.StartsWith($"the record '{path}' cannot be read: ", line);
        Assert.DoesNotContain("\n", line);
        // .NET stack trace lines begin this way, so this keeps a trace out of the message.
        Assert.DoesNotContain("   at ", line);
        Assert.Equal("", printed.ToString());
        Assert.Equal(text, game.ReadFile("bad.dat"));
    }

    [Fact]
    public void Writing_replaces_the_file_without_leaving_temporary_files()
    {
        using var game = new GameFixture();
        var path = Path.Combine(game.DataRoot, "setting.json");
        Global.SaveData(new SettingData { VolumeOfBgm = 10 }, path);
        Global.SaveData(new SettingData { VolumeOfBgm = 20 }, path);
        Assert.Equal(20, Global.LoadData<SettingData>(path).VolumeOfBgm);
        // Listing the whole folder would reveal a leftover temporary file under whatever name.
        Assert.Equal(new[] { "setting.json" }, Directory.GetFiles(game.DataRoot).Select(Path.GetFileName));
    }

    [Fact]
    public void Deleting_a_missing_main_save_is_no_error()
    {
        using var game = new GameFixture();
        Global.DeleteData();
        game.WriteFile("save.dat", "{}");
        // With a file present the same call must delete it, which shows that the first call did
        // not pass by doing nothing.
        Global.DeleteData();
        Assert.False(File.Exists(Path.Combine(game.DataRoot, "save.dat")));
    }
}
