/*
 * Checks what a door does when something enters it, which depends on the play mode and on the name
 * of the object. Each test builds "Level1" with a door, sets the mode flags in the static Global
 * before stepping, sends a body in, and looks at PassedLevel, NextLevel and the current scene.
 * With neither flag set, the main game's rules apply.
 */
using TrapForge.Engine;
using TrapForge.Game.Play;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Play;

public class DoorTests
{
    private static readonly Vec3 At = new(6.5f, 1.5f, 0);

    /// <summary>Scene "Level1" with a door to "Level2" at <see cref="At"/>; "Level2" exists too.</summary>
    private static GameFixture WithDoor()
    {
        var game = PlayFixtures.Scene(scene => scene.Instantiate(HazardTemplates.Door("Level2"), At), "Level1");
        game.AddPlayScene("Level2");
        return game;
    }

    /// <summary>Something moving right into the door from two units left of it.</summary>
    private static void SendIn(GameFixture game, string name, RigidbodyType2D type = RigidbodyType2D.Kinematic) =>
        PlayFixtures.Mover(game.Scene, name, At - new Vec3(2, 0, 0), new Vec2(6, 0), type, size: 0.4f);

    [Fact]
    public void The_door_hands_its_next_level_over_at_start()
    {
        using var game = WithDoor();
        Assert.Equal("Level2", Global.NextLevel);
    }

    [Theory]
    [InlineData("Kid(Clone)", RigidbodyType2D.Dynamic)]
    [InlineData("bullet(Clone)", RigidbodyType2D.Kinematic)]
    [InlineData("trap_shot(Clone)", RigidbodyType2D.Kinematic)]
    public void In_custom_play_anything_entering_passes_the_level_and_the_door_goes(string name, RigidbodyType2D type)
    {
        using var game = WithDoor();
        Global.IsCustomPlay = true;
        SendIn(game, name, type);
        // At 6 units a second and 60 steps a second, 15 steps cover 1.5 of the 2 units to the
        // door's centre, so the contact comes from the edges meeting.
        game.Step(15);
        Assert.True(Global.PassedLevel);
        Assert.Null(game.Scene.Find("door(Clone)"));
        // Custom play only sets the flag; the door does not load "Level2" itself.
        Assert.Equal("Level1", game.Scene.Name);
    }

    [Fact]
    public void In_the_challenge_the_player_passes_the_level()
    {
        using var game = WithDoor();
        Global.IsChallenge = true;
        SendIn(game, "Kid(Clone)", RigidbodyType2D.Dynamic);
        game.Step(15);
        Assert.True(Global.PassedLevel);
    }

    [Theory]
    [InlineData("Kid")]
    [InlineData("bullet")]
    [InlineData("Trap(Clone)")]
    public void In_the_main_game_walking_in_or_any_other_name_changes_nothing(string name)
    {
        using var game = WithDoor();
        SendIn(game, name, RigidbodyType2D.Dynamic);
        // Twice the steps of the other tests, enough for 3 units of travel, so a missing reaction
        // is not just a late one.
        game.Step(30);
        Assert.Equal("Level1", game.Scene.Name);
        Assert.False(Global.PassedLevel);
        Assert.NotNull(game.Scene.Find("door(Clone)"));
    }

    [Theory]
    [InlineData("bullet(Clone)")]
    [InlineData("Trap")]
    public void In_the_main_game_a_bullet_or_the_trap_opens_the_door_to_its_scene(string name)
    {
        using var game = WithDoor();
        // Overwrites what the door stored at start, so finding "Level2" below proves that it
        // writes the name again on opening.
        Global.NextLevel = "elsewhere";
        SendIn(game, name);
        game.Step(15);
        Assert.Equal("Level2", Global.NextLevel);
        Assert.False(Global.PassedLevel);
        // The change goes through "LoadScene" first, which must show within five more steps,
        // before the target scene comes up.
        game.StepUntilScene("LoadScene", limit: 5);
        game.StepUntilScene("Level2");
    }

    [Fact]
    public void In_the_main_game_the_kids_own_bullet_opens_the_door()
    {
        using var game = WithDoor();
        // Uses the real bullet template, which brings its own speed and name, instead of a mover
        // made to look like one.
        game.Scene.Instantiate(PlayerTemplates.Bullet, At - new Vec3(3, 0, 0));
        game.StepUntilScene("Level2");
    }
}
