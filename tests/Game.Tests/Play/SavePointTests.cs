/*
 * Shoots a save point with a real bullet and compares the file it writes, character for character,
 * with the expected JSON. Which file that is depends on the mode flags in Global: save.dat for the
 * main game, csave.dat in the Challenge folder or in the custom map's own folder. WithSavePoint
 * must come first in each test, since the flags and paths are set on the game it builds.
 */
using TrapForge.Engine;
using TrapForge.Game.Play;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Play;

public class SavePointTests
{
    private static readonly Vec3 At = new(3.5f, 2.5f, 0);

    /// <summary>A scene <paramref name="name"/> with one save point from its template at <see cref="At"/>.</summary>
    private static GameFixture WithSavePoint(string name = "Level1") =>
        PlayFixtures.Scene(scene => scene.Instantiate(HazardTemplates.SavePoint, At), name);

    private static Save Point(GameFixture game) => game.Scene.Find("save(Clone)")!.GetComponent<Save>()!;

    /// <summary>Fires a real bullet into the save point; it is gone after the hit.</summary>
    private static void Shoot(GameFixture game)
    {
        // Starts 0.6 to the left of the point; three frames are enough for the bullet to reach it
        // and be removed.
        game.Scene.Instantiate(PlayerTemplates.Bullet, At - new Vec3(0.6f, 0, 0));
        game.Step(3);
    }

    [Fact]
    public void A_bullet_in_the_main_game_writes_the_active_scene_at_the_save_points_place_and_again_on_the_next()
    {
        using var game = WithSavePoint();
        Global.DeathNum = 6;
        Shoot(game);
        const string expected = """{"CurrentLevel":"Level1","Teached":false,"PlayerPos":{"x":3.5,"y":2.5,"z":0},"Death":6}""";
        Assert.Equal(expected, game.ReadFile("save.dat"));
        var point = Point(game);
        Assert.NotNull(point.pic[1]);
        Assert.Same(point.pic[1], point.sr!.Sprite);
        Assert.Equal(0, PlayFixtures.Count(game.Scene, "bullet(Clone)"));

        // With the file gone, only a new write can bring it back, which shows that a point already
        // lit still saves.
        File.Delete(Path.Combine(game.DataRoot, "save.dat"));
        Shoot(game);
        Assert.Equal(expected, game.ReadFile("save.dat"));
    }

    [Fact]
    public void Anything_but_a_bullet_is_ignored()
    {
        using var game = WithSavePoint();
        // A dynamic body named like the player is put right on the point, so the two overlap and
        // only the kind of object can make the difference.
        PlayFixtures.Mover(game.Scene, "Kid(Clone)", At, type: RigidbodyType2D.Dynamic);
        game.Step(2);
        Assert.False(File.Exists(Path.Combine(game.DataRoot, "save.dat")));
        Assert.NotSame(Point(game).pic[1], Point(game).sr!.Sprite);
    }

    [Theory]
    [InlineData(false, "Challenge/csave.dat")]
    [InlineData(true, "Maps/mine/csave.dat")]
    public void A_bullet_in_challenge_or_custom_play_writes_that_modes_record_creating_the_challenge_folder(bool custom, string record)
    {
        using var game = WithSavePoint("CustomMap");
        Global.IsChallenge = !custom;
        Global.IsCustomPlay = custom;
        Global.FilePath = game.DataRoot + "/Maps/mine";
        // Only the custom map's folder is made here. The Challenge folder is left out, so in that
        // mode the save has to create it.
        Directory.CreateDirectory(Global.FilePath);
        (Global.CurrentNum, Timer.Second, Global.RestHealth, Global.History, Global.Reset) = (1, 42, 150, 754, true);
        // Differs from the save point's place on purpose of the check: the record must hold 3.5
        // and 2.5, not 9 and 9.
        Global.StartPos = new Vec3(9, 9, 0);
        // a custom map keeps its own best time; the challenge's is in Global.History
        if (custom) game.WriteFile(record, """{"History":321}""");

        Shoot(game);

        var best = custom ? 321 : 754;
        // With three dollar signs only triple braces are filled in, so the JSON's own braces stay
        // literal.
        Assert.Equal($$$"""{"CurrentId":1,"Time":42,"History":{{{best}}},"RestHealth":150,"Reset":true,"PlayerPos":{"x":3.5,"y":2.5,"z":0}}""", game.ReadFile(record));
        Assert.Equal(!custom, Directory.Exists(Path.Combine(game.DataRoot, "Challenge")));
        Assert.True(Global.Reset);
        Assert.False(File.Exists(Path.Combine(game.DataRoot, "save.dat")));
    }

    [Fact]
    public void A_failed_write_leaves_the_point_lit()
    {
        using var game = WithSavePoint("CustomMap");
        Global.IsCustomPlay = true;
        // This folder is never created, so the write throws. The error is logged under the trigger
        // callback's name, and the point has its lit picture all the same.
        Global.FilePath = game.DataRoot + "/Maps/missing";
        var log = PlayFixtures.Log(() => Shoot(game));
        Assert.Same(Point(game).pic[1], Point(game).sr!.Sprite);
        Assert.Contains(log, l => l.Level == LogLevel.Error && l.Line.Contains("OnTriggerEnter2D"));
    }
}
