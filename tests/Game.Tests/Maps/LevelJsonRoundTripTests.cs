/*
 * Writes random level records with LevelJson, reads them back and compares them with RecordAssert,
 * in memory as compact and indented text and once more through a file. GeneratedLevels gives the
 * numbers of a record distinct values, so a swapped or skipped field shows up as a difference.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Tests.Maps;

/// <summary>Generated levels written by the writer and read back by the reader come back field by field.</summary>
public class LevelJsonRoundTripTests
{
    [Fact]
    public void Every_field_of_every_record_reads_back_into_its_own_place()
    {
        GeneratedLevels.Levels.Sample(all =>
        {
            var text = LevelJson.Write(all);
            RecordAssert.Same(all, LevelJson.Read(text, "the compact text"));

            var indented = JsonNode.Parse(text)!.ToJsonString(new JsonSerializerOptions
            {
                WriteIndented = true,
                Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            });
            RecordAssert.Same(all, LevelJson.Read(indented, "the indented text"));
        }, iter: 300);
    }

    [Fact]
    public void The_round_trip_also_holds_through_a_file()
    {
        var folder = Directory.CreateTempSubdirectory("trapforge-roundtrip-").FullName;
        try
        {
            var path = Path.Combine(folder, "1.json");
            // CsCheck runs samples in parallel by default. These share one path, so a second
            // thread would overwrite the file between write and read.
            GeneratedLevels.Levels.Sample(all =>
            {
                var written = LevelJson.WriteFile(all, path);
                Assert.Equal(written, File.ReadAllText(path));
                RecordAssert.Same(all, LevelJson.ReadFile(path));
            }, iter: 30, threads: 1);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
