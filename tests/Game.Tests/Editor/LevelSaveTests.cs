using TrapForge.Engine;
using TrapForge.Game.Events;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Tests.Editor;

/// <summary>What the editor's "Save" writes for a level it drew from a file the game wrote.</summary>
public class LevelSaveTests
{
    private static readonly string[] Names = ["block", "brick", "item_block", "spike_up", "cherry", "decor_grass"];

    /// <summary>
    /// A level of <paramref name="tiles"/> tiles in columns of 40, by column and then row as a save
    /// lists them, with fake flags, angles, scales and every 50th tile scripted, and a second level behind it.
    /// </summary>
    private static string LevelText(int tiles)
    {
        var level = new Map { MapName = "一号 \"关\"", BGMName = "曲.mp3", RandomBGM = true };
        for (var i = 0; i < tiles; i++)
        {
            var tile = new MTile { TileName = Names[i % Names.Length], x = i / 40 - 7, y = i % 40 - 3, isfake = i % 9 == 0, Angle = i % 4 * 90, Scale = 1 + i % 3 };
            if (i % 50 == 0) tile.Datum = Script(i);
            level.ItemMap.Add(tile);
        }
        var behind = new Map { MapName = "two", ItemMap = [new MTile { TileName = "block", x = 1, y = 2 }] };
        return LevelJson.Write(new AllMaps { Maps = [level, behind] });
    }

    private static EventTable Script(int i)
    {
        var actions = new ActionTable { ["移动"] = new ActionEventData { MoveTraget = true, TargetX = i, MoveSpeed = 0.25 } };
        return new EventTable { ["0"] = new(new SelfConditionEventData { WithDelayTime = true, DelayTime = i / 10.0, IsTrigger = true, Index = 3 }, actions) };
    }

    // 30,000 tiles: a text long enough to be checked on a worker and written in several chunks
    [Theory]
    [InlineData(3)]
    [InlineData(30_000)]
    public void Saving_an_unchanged_level_writes_its_file_byte_for_byte_as_it_was(int tiles)
    {
        var text = LevelText(tiles);
        using var editor = new EditorFixture(text);
        for (var frame = 0; frame < 600 && editor.Map.Count < tiles; frame++) editor.Game.Step();
        Assert.Equal(tiles, editor.Map.Count);

        editor.Game.Click("Save");

        var folder = Path.Combine(editor.Game.DataRoot, "Maps/m/Maps");
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(text), File.ReadAllBytes(Path.Combine(folder, "1.json")));
        Assert.Single(Directory.GetFiles(folder));
    }
}
