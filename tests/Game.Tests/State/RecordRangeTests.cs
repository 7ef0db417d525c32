/*
 * Separates two outcomes of reading a number through Global.LoadData. A number outside its field's
 * range is replaced by the default and logged, while the rest of the record survives; a value of
 * the wrong JSON type makes the whole record fail with a JsonException. LogCapture has to be in
 * place before the load, because its Problems list is what proves a replacement was reported.
 */
using System.Text.Json;
using TrapForge.Engine;
using TrapForge.Game.State;
using TrapForge.Game.Tests.Music;

namespace TrapForge.Game.Tests.State;

/// <summary>Numbers of the save records that lie out of range take their field's default, one log line each.</summary>
public class RecordRangeTests
{
    /// <summary>
    /// The first row is the accepted one: health may be negative, and coordinates of 999999 and
    /// -1000000 stand, while 1000001 does not. A health of 2000000000 would fit an int and is still
    /// refused; 5e9 would not fit, and -1e400 is beyond a double.
    /// </summary>
    public static TheoryData<string, string?> ChallengeRecords => new()
    {
        // the record's text (written into the full record below), the field named in the one log line, or none
        { "\"RestHealth\":-5,\"PlayerPos\":{\"x\":999999,\"y\":-1000000,\"z\":0}", null },
        { "\"RestHealth\":150,\"PlayerPos\":{\"x\":5e9,\"y\":1,\"z\":0}", "PlayerPos" },
        { "\"RestHealth\":150,\"PlayerPos\":{\"x\":1,\"y\":1e308,\"z\":0}", "PlayerPos" },
        { "\"RestHealth\":150,\"PlayerPos\":{\"x\":-1e400,\"y\":1,\"z\":0}", "PlayerPos" },
        { "\"RestHealth\":150,\"PlayerPos\":{\"x\":1,\"y\":1,\"z\":1000001}", "PlayerPos" },
        { "\"RestHealth\":2000000000,\"PlayerPos\":{\"x\":1,\"y\":1,\"z\":0}", "RestHealth" },
        { "\"RestHealth\":5e9,\"PlayerPos\":{\"x\":1,\"y\":1,\"z\":0}", "RestHealth" },
    };

    [Theory]
    [MemberData(nameof(ChallengeRecords))]
    public void A_run_record_keeps_its_values_in_range_and_replaces_the_one_out_of_range(string text, string? field)
    {
        using var game = new GameFixture();
        using var log = new LogCapture();
        // The text is set among three valid fields, which must come through unchanged whatever
        // happens to the one under test.
        game.WriteFile("c.dat", "{\"CurrentId\":1,\"Time\":7,\"History\":9," + text + "}");
        var path = Path.Combine(game.DataRoot, "c.dat");

        var record = Global.LoadData<CustomPlayerData>(path);

        Assert.Equal((1, 7, 9), (record.CurrentId, record.Time, record.History));
        // One bad coordinate resets the whole position: x = 5e9 with y = 1 gives Vec3.Zero, not
        // (0, 1, 0).
        if (field == "PlayerPos") Assert.Equal(Vec3.Zero, record.PlayerPos);
        if (field == "RestHealth") Assert.Equal(200, record.RestHealth);
        if (field == null) Assert.Equal((-5, new Vec3(999999, -1000000, 0)), (record.RestHealth, record.PlayerPos));
        if (field == null) Assert.Empty(log.Problems);
        else Assert.Single(log.Problems, line => line.Contains(path) && line.Contains(field) && line.Contains("default"));
    }

    [Fact]
    public void Counts_below_zero_or_beyond_a_billion_read_as_zero()
    {
        using var game = new GameFixture();
        using var log = new LogCapture();
        // 150.0 is accepted as the integer 150 and logs nothing. The three problems counted below
        // are Time, History and, from the other file, Death.
        game.WriteFile("c.dat", """{"Time":-1,"History":1e300,"RestHealth":150.0}""");
        game.WriteFile("save.dat", """{"CurrentLevel":"Level2","Death":-3,"PlayerPos":{"x":3,"y":4,"z":0}}""");

        var run = Global.LoadData<CustomPlayerData>(Path.Combine(game.DataRoot, "c.dat"));
        var main = Global.LoadData<SaveData>(Global.MainSavePath);

        Assert.Equal((0, 0, 150), (run.Time, run.History, run.RestHealth));
        Assert.Equal(("Level2", 0, new Vec3(3, 4, 0)), (main.CurrentLevel, main.Death, main.PlayerPos));
        Assert.Equal(3, log.Problems.Count);
    }

    /// <summary>
    /// A number in quotes is still a string, so "1" fails just as "NaN" does.
    /// </summary>
    [Theory]
    [InlineData("\"NaN\"")]
    [InlineData("\"1\"")]
    [InlineData("null")]
    public void A_position_coordinate_or_a_count_that_is_no_number_is_a_damaged_record(string value)
    {
        using var game = new GameFixture();
        game.WriteFile("c.dat", "{\"PlayerPos\":{\"x\":" + value + "}}");
        // The same value is tried as a plain count, since coordinates and counts must both refuse
        // it.
        game.WriteFile("d.dat", "{\"Time\":" + value + "}");
        Assert.Throws<JsonException>(() => Global.LoadData<CustomPlayerData>(Path.Combine(game.DataRoot, "c.dat")));
        Assert.Throws<JsonException>(() => Global.LoadData<CustomPlayerData>(Path.Combine(game.DataRoot, "d.dat")));
    }
}
