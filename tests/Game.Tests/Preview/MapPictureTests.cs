using System.IO.Compression;
using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.Preview;
using TrapForge.Game.Replay;
using TrapForge.Game.Tests.Editor;
using TrapForge.Tests.Shared;

namespace TrapForge.Game.Tests.Preview;

/// <summary>
/// A map's picture on the player's paths: the editor's save of the first level makes it again, the map
/// stays the same map by its content hash, its export carries it, and the library makes a missing or
/// damaged one and shows it with the map's levels, best time and run. The pictures are made by the
/// real game, started as the game starts a copy of itself.
/// </summary>
public class MapPictureTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // each level: a floor, the Kid's start on it and a door
    private static string Level(int floorFrom = -6) =>
        "{\"Maps\":[{\"MapName\":\"一\",\"BGMName\":\"\",\"RandomBGM\":false,\"ItemMap\":[" +
        string.Join(",", Enumerable.Range(floorFrom, 12).Select(x => $"{{\"TileName\":\"block\",\"x\":{x},\"y\":-3}}")
            .Append("{\"TileName\":\"player\",\"x\":0,\"y\":-2}").Append("{\"TileName\":\"door\",\"x\":4,\"y\":-2}")) + "]}]}";

    private static void UseTheRealGame() => ChildGame.Command = ["dotnet", GameProcess.ExecutablePath];

    [Fact]
    public void Saving_the_first_level_and_only_it_makes_the_picture_again_which_the_export_carries_and_the_hash_leaves_out()
    {
        using var editor = new EditorFixture(Level(), Level());
        UseTheRealGame();
        var folder = Path.Combine(editor.Game.DataRoot, "Maps", "m");
        var picturePath = MapPicture.PathIn(folder);
        var levels = editor.Scene.Find("Dropdown")!.GetComponent<Dropdown>()!;

        // the second level is not the one the picture shows
        levels.Value = 1;
        editor.Game.Step();
        editor.Game.Click("Save");
        Assert.True(MapPictureJobs.WaitForRemakes(Patience));
        Assert.False(File.Exists(picturePath), "saving the second level made a picture");

        levels.Value = 0;
        editor.Game.Step();
        editor.Game.Click("Save");
        Assert.True(MapPictureJobs.WaitForRemakes(Patience));
        var before = MapPicture.Read(picturePath);
        Assert.NotNull(before);

        // a wall of blocks over the level's middle, saved: the picture shows it
        editor.Game.Click("block");
        editor.DragCells(new CellPos(-4, 0), new CellPos(4, 3));
        editor.StepUntilEditsDone();
        editor.Game.Click("Save");
        Assert.True(MapPictureJobs.WaitForRemakes(Patience));
        var after = MapPicture.Read(picturePath);
        Assert.NotNull(after);
        Assert.True(ChangedShare(before, after) > 0.05, $"only {ChangedShare(before, after):P1} of the picture changed with the wall");

        var hash = MapContent.Hash(folder);
        File.Delete(picturePath);
        Assert.Equal(hash, MapContent.Hash(folder));
        MapPicture.Write(folder);

        using var archive = ZipFile.OpenRead(MapExport.Export(folder));
        var packed = archive.GetEntry("m/" + MapPicture.FileName);
        Assert.NotNull(packed);
        using var stream = packed.Open();
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        Assert.Equal(File.ReadAllBytes(picturePath), bytes.ToArray());
    }

    public static TheoryData<string, string?, string, string> Records => new()
    {
        { "never played", null, "最佳 --:--:--", "未开始" },
        { "on its way, at the second level", """{"CurrentId":1,"Time":95,"History":0,"RestHealth":180,"Reset":false,"PlayerPos":{"x":0,"y":0,"z":0}}""", "最佳 --:--:--", "第 2/3 关" },
        { "beaten in 1 min 23 s", """{"CurrentId":0,"Time":83,"History":83,"RestHealth":190,"Reset":true,"PlayerPos":{"x":0,"y":0,"z":0}}""", "最佳 00:01:23", "已通关" },
        { "out of lives after a best time", """{"CurrentId":2,"Time":300,"History":3725,"RestHealth":0,"Reset":false,"PlayerPos":{"x":0,"y":0,"z":0}}""", "最佳 01:02:05", "生命用尽" },
        { "a damaged record", "{\"CurrentId\":", "最佳 --:--:--", "存档损坏" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_library_entry_shows_the_maps_levels_best_time_and_run(string name, string? record, string best, string progress)
    {
        using var game = new GameFixture();
        for (var level = 1; level <= 3; level++) game.WriteFile($"Maps/m/Maps/{level}.json", Level());
        game.WriteFile("Maps/m/Mapinfo.info", EditorFixture.Info);
        if (record != null) game.WriteFile("Maps/m/csave.dat", record);

        game.Load("LevelSelect");

        var stats = game.Scene.FindObjectOfType<SetMap>()!.Transform.Find("Stats")!;
        string Shown(string part) => stats.Find(part)!.GameObject.GetComponent<Text>()!.Content;
        Assert.True(("3 个关卡", best, progress) == (Shown("Levels"), Shown("Best"), Shown("Progress")),
            $"{name}: {Shown("Levels")} | {Shown("Best")} | {Shown("Progress")}");
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("not a PNG")]
    [InlineData("a PNG of another size")]
    [InlineData("a PNG cut short")]
    public void The_library_shows_each_maps_picture_making_a_missing_or_damaged_one_anew(string picture)
    {
        using var game = new GameFixture();
        UseTheRealGame();
        game.WriteFile("Maps/m/Maps/1.json", Level(floorFrom: -2));
        game.WriteFile("Maps/m/Mapinfo.info", EditorFixture.Info);
        var path = Path.Combine(game.DataRoot, "Maps", "m", MapPicture.FileName);
        switch (picture)
        {
            case "not a PNG": File.WriteAllText(path, "not a picture at all"); break;
            case "a PNG of another size": File.WriteAllBytes(path, PngWriter.Encode(Grey(MapPicture.Width / 2, MapPicture.Height / 2))); break;
            case "a PNG cut short":
                var whole = PngWriter.Encode(Grey(MapPicture.Width, MapPicture.Height));
                File.WriteAllBytes(path, whole[..(whole.Length / 2)]);
                break;
        }

        game.Load("LevelSelect");
        var entry = game.Scene.FindObjectOfType<MapEntryPicture>()!;
        var deadline = DateTime.UtcNow + Patience;
        while (entry.Image.Picture == null && entry.Note.Content != MapEntryPicture.Missing && DateTime.UtcNow < deadline)
        {
            game.Step();
            Thread.Sleep(5);
        }

        Assert.True(entry.Image.Picture is { Width: MapPicture.Width / 4, Height: MapPicture.Height / 4 }, $"{picture}: the entry shows '{entry.Note.Content}'");
        Assert.NotNull(MapPicture.Read(path));
    }

    /// <summary>A picture of noise in grey, which packs poorly, so that half its file is half its pixels.</summary>
    private static Picture Grey(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        new Random(3).NextBytes(rgba);
        for (var i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        return new Picture(width, height, rgba);
    }

    /// <summary>The share of pixels that differ between two pictures of the same size.</summary>
    private static double ChangedShare(Picture a, Picture b)
    {
        var changed = 0;
        for (var i = 0; i < a.Rgba.Length; i += 4)
            if (a.Rgba[i] != b.Rgba[i] || a.Rgba[i + 1] != b.Rgba[i + 1] || a.Rgba[i + 2] != b.Rgba[i + 2]) changed++;
        return changed / (double)(a.Width * a.Height);
    }
}
