/*
 * Checks that LevelJson.ReadFile, which takes a level file in pieces, agrees with the methods that
 * work on the whole text. BigLevel builds a level of a chosen size, LevelJson.Write turns it into
 * text, and the text goes to LevelFile to be read back. Good files are compared by writing what
 * was read once more, damaged ones by the message of the exception. The temporary folder belongs
 * to one test instance and is deleted by Dispose.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Tests.Maps;

/// <summary>
/// A level file is read a piece at a time: a file many pieces long, with tokens across every kind of
/// piece boundary and a text longer than a piece, reads as its whole text does, and a fault far into
/// it is told as the whole text tells it.
/// </summary>
public class LevelFileInPiecesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the rows of a theory do not share this
    /// folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("trapforge-pieces-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string LevelFile => Path.Combine(_folder, "1.json");

    [Fact]
    public void A_file_of_many_pieces_reads_as_its_whole_text()
    {
        var path = LevelFile;
        // The samples overwrite one and the same file, so they must run on a single thread.
        GeneratedLevels.Levels.Sample(all =>
        {
            // The name is one string token of 150,000 letters, which has to be put together from
            // several pieces.
            all.Maps.Add(BigLevel(tiles: 3_000, longName: 150_000));
            var compact = LevelJson.Write(all);
            var indented = JsonNode.Parse(compact)!.ToJsonString(new JsonSerializerOptions
            {
                WriteIndented = true,
                Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            });
            foreach (var text in new[] { compact, indented })
            {
                // This encoding puts a byte order mark in front, which the reader has to pass over
                // before the first token.
                File.WriteAllText(path, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
                Assert.Equal(compact, LevelJson.Write(LevelJson.ReadFile(path)!));
            }
        }, iter: 6, threads: 1);
    }

    [Theory]
    [InlineData("\"x\":1234,", "\"x\":true,")]
    [InlineData("\"x\":1234,", "\"x\":12.5,")]
    [InlineData("\"x\":1234,", "\"x\":1234,,")]
    [InlineData("\"x\":1234,", "\"x\":\"\\u12\",")]
    public void A_fault_far_into_the_file_is_told_as_in_its_whole_text(string sound, string damaged)
    {
        var all = new AllMaps { Maps = [BigLevel(tiles: 20_000, longName: 10)] };
        var text = LevelJson.Write(all);
        // Tile i has x = 1000 + i % 997, so 1234 comes up at i = 234, 1231, 2228 and so on;
        // searching from character 400,000 picks one well past the first piece.
        var at = text.IndexOf(sound, 400_000, StringComparison.Ordinal);
        var bad = text[..at] + damaged + text[(at + sound.Length)..];
        File.WriteAllText(LevelFile, bad);
        // ReadFile has to name its source in just these words, or the two messages differ.
        var source = $"the level file \"{LevelFile}\"";

        var whole = Assert.Throws<JsonException>(() => LevelJson.Read(bad, source));
        var inPieces = Assert.Throws<JsonException>(() => LevelJson.ReadFile(LevelFile));
        Assert.Equal(whole.Message, inPieces.Message);
    }

    [Fact]
    public void A_file_of_whitespace_longer_than_a_piece_holds_no_levels_and_one_with_a_value_after_it_does()
    {
        var blank = new string(' ', 200_000) + "\r\n\t";
        File.WriteAllText(LevelFile, blank);
        Assert.Null(LevelJson.ReadFile(LevelFile));
        File.WriteAllText(LevelFile, blank + LevelJson.Write(new AllMaps { Maps = [BigLevel(tiles: 3, longName: 3)] }) + blank);
        Assert.Equal("LLL", LevelJson.ReadFile(LevelFile)!.Maps.Single().MapName);
    }

    /// <summary>A level of <paramref name="tiles"/> tiles, every seventh with a script, named with <paramref name="longName"/> letters.</summary>
    private static Map BigLevel(int tiles, int longName)
    {
        var level = new Map { MapName = new string('L', longName), BGMName = "旋律" };
        for (var i = 0; i < tiles; i++)
        {
            // The values follow from i alone, so a size gives the same level each time: tile 1000
            // is a fake "block" at x 1003, y 1001, with angle 0 and scale 1.
            var tile = new MTile { TileName = i % 3 == 0 ? "brick" : "block", x = 1000 + i % 997, y = 1000 + i / 997, Angle = i % 4 * 90, Scale = 1 + i % 2, isfake = i % 5 == 0 };
            if (i % 7 == 0)
                tile.Datum = new TrapForge.Game.Events.EventTable
                {
                    ["1"] = new(new TrapForge.Game.Events.SelfConditionEventData { WithStartUp = true, DelayTime = i / 8.0 },
                        new TrapForge.Game.Events.ActionTable { ["移动"] = new TrapForge.Game.Events.ActionEventData { Right = i % 9, MoveSpeed = 1.5 } }),
                };
            level.ItemMap.Add(tile);
        }
        return level;
    }
}
