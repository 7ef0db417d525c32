using System.Diagnostics;
using System.Threading;
using TrapForge.Game.Frontend;
using TrapForge.Game.Maps;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Robustness;

/// <summary>
/// A real process saving every kind of file over and over (tests/SaveHost, through the game's own
/// writers) is killed with SIGKILL at random moments; after each kill every file still reads whole
/// (the map's info with the member the game does not know),
/// and the temporary files a kill leaves behind are not listed as levels. The level is large
/// enough that some kills land inside its write: a level written in place instead of through the
/// atomic writer failed this test in every run tried.
/// </summary>
public sealed class KilledSaveTests : IDisposable
{
    private const int Kills = 20;
    private const int LevelTiles = 30_000;
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_kill_mid_save_leaves_every_file_readable_and_no_leftover_is_listed_as_a_level()
    {
        var random = new Random(1224);
        var map = Path.Combine(_game.DataRoot, "Maps", "Saved");
        var leftovers = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            KillWhileSaving(TimeSpan.FromMilliseconds(random.Next(0, 150)));
            var level = Path.Combine(map, "Maps", "1.json");
            Assert.Equal([level], LevelFiles.InOrder(Path.Combine(map, "Maps")));
            var read = MapFiles.ReadLevel(level, null);
            Assert.True(read.Ok, read.ToString());
            Assert.True(read.Value!.ItemMap.Count >= LevelTiles, $"the level has {read.Value.ItemMap.Count} tiles");
            Assert.True(MapFiles.ReadHeader(level).Ok);
            Assert.True(MapFiles.ReadInfo(MapFiles.InfoPath(map)).Ok);
            Assert.Contains("\"Made\":\"SaveHost\"", File.ReadAllText(MapFiles.InfoPath(map)));
            AssertWhole(RecordFiles.Read<CustomPlayerData>(Path.Combine(map, "csave.dat")));
            AssertWhole(RecordFiles.Read<SaveData>(Global.MainSavePath));
            AssertWhole(RecordFiles.Read<CustomPlayerData>(Global.ChallengeSavePath));
            AssertWhole(RecordFiles.Read<SettingData>(Setting.SettingPath));
            leftovers = Directory.GetFiles(_game.DataRoot, ".*.tmp", SearchOption.AllDirectories).Length;
        }
        // a kill between a temporary file's creation and its rename leaves it; the kills above are
        // meant to land inside writes, so most of them do
        Assert.True(leftovers > 0, "no kill landed inside a write; the test proves nothing about leftovers");
    }

    private static void AssertWhole<T>(RecordRead<T> read) where T : class => Assert.True(read.Value != null, read.ToString());

    private void KillWhileSaving(TimeSpan after)
    {
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "TrapForge.SaveHost.dll"), _game.DataRoot])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var host = Process.Start(start)!;
        try
        {
            var first = host.StandardOutput.ReadLineAsync();
            Assert.True(first.Wait(StartLimit), "the save host did not start saving");
            Assert.Equal("saving", first.Result);
            Thread.Sleep(after);
            if (host.HasExited) Assert.Fail("the save host stopped: " + host.StandardError.ReadToEnd());
        }
        finally
        {
            // SIGKILL: no handler of the process runs
            host.Kill();
            host.WaitForExit();
        }
    }
}
