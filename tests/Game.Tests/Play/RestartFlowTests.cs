/*
 * Kills the Kid or presses R in a running level and checks what the next play scene brings back.
 * Most tests go through DieAndRestart, which passes the loading scene and returns once a new Kid
 * stands. Objects do not outlive that call, so the helpers look up the Kid and the save point
 * afresh, while lives, timer and record live in statics and files that carry over.
 */
using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Play;

/// <summary>Dying and restarting as a player does it: at the save point he shot, quickly, with the timer running on.</summary>
public class RestartFlowTests
{
    private const int SaveColumn = -3;

    private static Vec3 KidAt(GameFixture game) => PlayMaps.KidObject(game).Transform.Position;

    private static Save SavePoint(GameFixture game) => game.Scene.FindObjectOfType<Save>()!;

    private static void DieAndRestart(GameFixture game)
    {
        // Leaving the view kills the Kid, so calling the handler directly gives a death without
        // needing a trap in the level.
        PlayMaps.KidOf(game)!.OnBecameInvisible();
        game.Step(10);
        game.PressKey(Key.R);
        // The play scene has the same name before and after the restart. Waiting for the loading
        // scene first is what tells the new one from the old.
        game.StepUntilScene("LoadScene");
        game.StepUntilScene("CustomMap");
        PlayMaps.WaitForKid(game);
    }

    [Fact]
    public void A_custom_map_restarts_at_the_save_point_the_Kid_shot_and_shows_it_lit()
    {
        using var game = PlayMaps.Play(PlayMaps.Floor(-8, 8).Append(PlayMaps.Start(-6)).Append(("save", SaveColumn, PlayMaps.FloorRow + 1)));
        var start = KidAt(game);
        game.PressKey(Key.K);
        game.Step(10);
        var saved = SavePoint(game).Home;
        // The save point stands in column -3, whose centre is -3 + 0.5 = -2.5, and that is the x
        // written to the record.
        Assert.Contains("\"PlayerPos\":{\"x\":-2.5", File.ReadAllText(PlayMaps.RecordPath(game)));

        // The second round shows that restarting does not use up the save point.
        for (var death = 0; death < 2; death++)
        {
            DieAndRestart(game);
            Assert.Equal(saved.X, KidAt(game).X);
            // The picture at index 1 is the lit one. The save point is new after the restart and
            // nobody has shot it, so it must have taken its state from the record.
            Assert.Same(SavePoint(game).pic[1], SavePoint(game).sr!.Sprite);
        }
        Assert.NotEqual(start.X, KidAt(game).X);
        // Two deaths take 200 lives down to 198.
        Assert.Equal(198, Global.RestHealth);
    }

    [Fact]
    public void The_challenge_restarts_at_its_save_point_after_it_was_shot()
    {
        using var game = new GameFixture();
        GameStart.Enter(game.Scene);
        game.StepUntilScene("CustomMap");
        PlayMaps.WaitForKid(game);
        var point = SavePoint(game);
        // A bullet is put 0.6 to the left of the save point, which spares the test from playing up
        // to it. Three frames are enough for the hit.
        game.Scene.Instantiate(PlayerTemplates.Bullet, point.Home - new Vec3(0.6f, 0, 0));
        game.Step(3);

        DieAndRestart(game);
        Assert.Equal(SavePoint(game).Home.X, KidAt(game).X);
        Assert.Same(SavePoint(game).pic[1], SavePoint(game).sr!.Sprite);
        Assert.True(PlayMaps.KidOf(game)!.IsGround, "the save point stands on ground: the Kid lands on it");
    }

    [Fact]
    public void After_a_restart_the_Kid_takes_input_again_within_six_frames()
    {
        using var game = PlayMaps.Play(PlayMaps.Floor(-8, 8).Append(PlayMaps.Start(-6)));
        // Kept to tell the old Kid from the new one, since both have the same name.
        var before = PlayMaps.KidObject(game);
        game.Step(1, s => s.PressKey(Key.R));
        // The step that pressed R counts as the first frame. The loop may run to 60, well past the
        // limit of 6, so a slow restart fails with its real number of frames.
        var frames = 1;
        // from the frame in which R was read, hold right until a new Kid runs
        while (frames < 60 && !(PlayMaps.KidOf(game) is { } kid && kid.GameObject != before && PlayMaps.Body(game).Velocity.X > 0))
        {
            game.Step(1, s => { s.ReleaseKey(Key.R); s.PressKey(Key.Right); });
            frames++;
        }
        Assert.InRange(frames, 1, 6);
    }

    [Fact]
    public void The_loading_scene_of_a_restart_draws_nothing_of_its_own()
    {
        using var game = PlayMaps.Play(PlayMaps.Floor(-8, 8).Append(PlayMaps.Start(-6)));
        // Copied into a list of its own, because the draw list goes on changing as frames are
        // drawn.
        var levelPicture = game.Runtime.DrawList.Commands.ToList();
        game.PressKey(Key.R);
        game.StepUntilScene("LoadScene");
        Assert.True(game.Scene.KeepsPreviousPicture);
        // With the previous picture kept, a loading scene that drew something itself would raise
        // the number of commands.
        Assert.Equal(levelPicture.Count, game.Runtime.DrawList.Count);
    }

    [Fact]
    public void The_level_background_stays_the_same_across_restarts()
    {
        using var game = PlayMaps.Play(PlayMaps.Floor(-8, 8).Append(PlayMaps.Start(-6)));
        // Looks the object up on each call, as a restart builds the scene again.
        Sprite? Background() => game.Scene.Find("Background")!.GetComponent<SpriteRenderer>()!.Sprite;
        var first = Background();
        for (var i = 0; i < 3; i++)
        {
            DieAndRestart(game);
            Assert.Same(first, Background());
        }
    }

    [Fact]
    public void The_challenge_timer_runs_on_after_restarts_when_the_game_was_entered_from_the_start_screen()
    {
        using var game = new GameFixture();
        // past the first-start gates: the start-up scene leaves its compliance object alive across loads
        game.WriteFile("permission", "");
        game.WriteFile("Agree", "");
        game.Load(TrapForge.Game.Scenes.StartupSceneBuilder.Name);
        game.StepUntilScene("start");
        game.Click("Play");
        game.Click("Challenge");
        game.Click("ChallengeContinue");
        game.StepUntilScene("CustomMap");
        PlayMaps.WaitForKid(game);

        for (var restart = 0; restart < 2; restart++)
        {
            game.Step(150);
            DieAndRestart(game);
        }
        // Taken only after the last restart, so the seconds counted below belong to the new
        // scene's timer and not to the earlier runs.
        var second = Timer.Second;
        var logLines = File.ReadAllLines(Path.Combine(game.DataRoot, "log.txt")).Length;
        game.Step(180);
        // 180 frames are about three seconds; the range leaves one second either way for where the
        // count began within a second.
        Assert.InRange(Timer.Second - second, 2, 4);
        Assert.True(File.ReadAllLines(Path.Combine(game.DataRoot, "log.txt")).Length >= logLines + 2, "the timer log goes on");
    }
}
