using CsCheck;
using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.State;
using TrapForge.Game.Tests.Robustness.Fuzz;

namespace TrapForge.Game.Tests.Robustness;

/// <summary>
/// Damaged level files and records, as the fuzzer makes them, taken up by the game the way a player
/// does: a map opened for play or for editing, 继续游戏 with the main save, 继续挑战 with the
/// challenge record, the map library listing the map, the settings page. Whatever the reader made of the file, the frames run on without an exception
/// while the Kid runs and jumps.
/// </summary>
public sealed class DamagedFilePlayTests
{
    private const int CasesPerWay = 20;
    private const int Frames = 90;
    private const ulong Seed = 20261225;

    public static TheoryData<string, string> Ways => new()
    {
        { FuzzKinds.Level.Name, "play the map" },
        { FuzzKinds.Level.Name, "edit the map" },
        { FuzzKinds.MapRecord.Name, "play the map" },
        { FuzzKinds.MainSave.Name, "continue the main game" },
        { FuzzKinds.ChallengeRecord.Name, "continue the challenge" },
        { FuzzKinds.Level.Name, "open the map library" },
        { FuzzKinds.MapInfo.Name, "open the map library" },
        { FuzzKinds.Settings.Name, "open the settings" },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_damaged_file_never_stops_the_frames(string kindName, string way)
    {
        var kind = FuzzKinds.All.Single(k => k.Name == kindName);
        var cases = FuzzCases.Of(kind);
        var random = new PCG(2, Seed);
        var faults = new List<string>();
        for (var i = 0; i < CasesPerWay; i++)
        {
            var fuzzCase = cases.Generate(random, null, out _);
            try { TakeUp(fuzzCase, way).Dispose(); }
            catch (Exception e) { faults.Add($"{fuzzCase}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
        Assert.True(faults.Count == 0, string.Join("\n\n", faults));
    }

    public static TheoryData<string, string, string> Seeds => new()
    {
        { FuzzKinds.Level.Name, "play the map", "CustomMap" },
        { FuzzKinds.Level.Name, "edit the map", "Editor" },
        { FuzzKinds.MainSave.Name, "continue the main game", "Level2" },
        // the challenge plays its built-in levels in the map play scene
        { FuzzKinds.ChallengeRecord.Name, "continue the challenge", "CustomMap" },
        { FuzzKinds.MapInfo.Name, "open the map library", "LevelSelect" },
        { FuzzKinds.Settings.Name, "open the settings", "Setting" },
    };

    /// <summary>The undamaged files are taken up into their level, so the damaged ones are too, as far as their damage lets them.</summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void An_undamaged_file_is_taken_up_into_its_level(string kindName, string way, string scene)
    {
        using var game = TakeUp(new FuzzCase(FuzzKinds.All.Single(k => k.Name == kindName), 0, []), way);
        Assert.Equal(scene, game.Scene.Name);
    }

    private static GameFixture TakeUp(FuzzCase fuzzCase, string way)
    {
        var game = new GameFixture();
        try
        {
            Play(game, fuzzCase, way);
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    private static void Play(GameFixture game, FuzzCase fuzzCase, string way)
    {
        foreach (var kind in FuzzKinds.All)
        {
            var path = Path.Combine(game.DataRoot, kind.RelativePath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, kind == fuzzCase.Kind ? fuzzCase.Bytes : kind.Seeds[0]);
        }
        switch (way)
        {
            case "play the map" or "edit the map":
                SetMap.Open(game.Scene, Path.GetFileName(FuzzKinds.MapFolder), forPlay: way == "play the map");
                break;
            case "open the map library" or "open the settings":
                Global.NextLevel = way == "open the settings" ? "Setting" : "LevelSelect";
                game.Load(Global.NextLevel);
                break;
            case "continue the main game":
                OpenStartMenu(game);
                ClickIfShown(game, "ContinueGame");
                break;
            default:
                OpenStartMenu(game);
                ClickIfShown(game, "Challenge");
                ClickIfShown(game, "ChallengeContinue");
                break;
        }
        for (var frame = 0; frame < Frames; frame++)
            game.Step(1, input =>
            {
                input.PressKey(Key.Right);
                if (frame % 20 == 0) input.PressKey(Key.Space);
                if (frame % 20 == 5) input.ReleaseKey(Key.Space);
            });
    }

    private static void OpenStartMenu(GameFixture game)
    {
        Global.NextLevel = "start";
        game.Load("start");
        game.Click("Play");
    }

    /// <summary>A damaged record may put a dialog where the next button would be; then there is nothing to press.</summary>
    private static void ClickIfShown(GameFixture game, string name)
    {
        if (game.Scene.Objects.Any(o => o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed)) game.Click(name);
    }
}
