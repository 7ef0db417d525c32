using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Play;

/// <summary>
/// Tiny custom maps written into a fixture's data root and opened for play in "CustomMap", with the
/// player's statics back at their defaults. The play camera sits at the origin and sees y -5..5.
/// </summary>
internal static class PlayMaps
{
    /// <summary>The floor's row: its top is y = -2, where a Kid started above it stands.</summary>
    public const int FloorRow = -3;
    public const float FloorTop = FloorRow + 1;

    /// <summary>One level's file text: its name and its tiles by cell.</summary>
    public static string Level(string name, IEnumerable<(string Tile, int X, int Y)> tiles) =>
        "{\"Maps\":[{\"MapName\":\"" + name + "\",\"BGMName\":\"\",\"RandomBGM\":false,\"ItemMap\":[" +
        string.Join(",", tiles.Select(t => $"{{\"TileName\":\"{t.Tile}\",\"x\":{t.X},\"y\":{t.Y}}}")) + "]}]}";

    /// <summary>Blocks along <see cref="FloorRow"/> from cell <paramref name="from"/> to <paramref name="to"/> inclusive.</summary>
    public static IEnumerable<(string, int, int)> Floor(int from, int to) =>
        Enumerable.Range(from, to - from + 1).Select(x => ("block", x, FloorRow));

    /// <summary>The player's start tile at column <paramref name="x"/>, just above the floor.</summary>
    public static (string, int, int) Start(int x) => ("player", x, FloorRow + 1);

    /// <summary>Writes map <paramref name="map"/> with these levels (files 1.json, 2.json, ...).</summary>
    public static void Write(GameFixture game, string map, bool follow, params string[] levels)
    {
        game.WriteFile($"Maps/{map}/Mapinfo.info", $"{{\"Author\":\"a\",\"Description\":\"d\",\"IsFollow\":{(follow ? "true" : "false")}}}");
        for (var i = 0; i < levels.Length; i++) game.WriteFile($"Maps/{map}/Maps/{i + 1}.json", levels[i]);
    }

    /// <summary>A fresh game playing a one-level map "m" made of <paramref name="tiles"/>, the Kid standing.</summary>
    public static GameFixture Play(IEnumerable<(string, int, int)> tiles, bool follow = false)
    {
        var game = NewGame();
        Write(game, "m", follow, Level("one", tiles));
        Open(game, "m");
        return game;
    }

    public static GameFixture NewGame() => new();

    /// <summary>Opens the map for play, as the map library does, and steps until the Kid stands (or 120 frames).</summary>
    public static void Open(GameFixture game, string map)
    {
        Assert.True(SetMap.Open(game.Scene, map, forPlay: true));
        game.StepUntilScene("CustomMap");
        WaitForKid(game);
    }

    /// <summary>Steps until the level's Kid exists and has come to rest on ground, at most 180 frames.</summary>
    public static void WaitForKid(GameFixture game)
    {
        for (var i = 0; i < 180 && !Standing(game); i++) game.Step();
    }

    private static bool Standing(GameFixture game) =>
        KidOf(game) is { IsGround: true } kid && kid.GetComponent<Rigidbody2D>()!.Velocity.Y == 0;

    public static Kid? KidOf(GameFixture game) => game.Scene.Find("Kid(Clone)")?.GetComponent<Kid>();

    /// <summary>The Kid, alive or dead (a dead Kid is switched off, so a plain find misses it).</summary>
    public static GameObject KidObject(GameFixture game) =>
        game.Scene.Objects.Single(o => o.Name == "Kid(Clone)" && !o.IsDestroyed);

    public static Rigidbody2D Body(GameFixture game) => KidObject(game).GetComponent<Rigidbody2D>()!;

    public static string RecordPath(GameFixture game, string map = "m") => Path.Combine(game.DataRoot, "Maps", map, "csave.dat");

    public static CustomPlayerData Record(string path) => Global.LoadData<CustomPlayerData>(path);
}
