using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Play;

/// <summary>The first level's signs name the keys as bound in 设置, and the on-screen controls once they show.</summary>
public class LevelSignTests
{
    private static string Sign(GameFixture game, string text) =>
        game.Scene.FindObjectsOfType<TextRenderer>().Select(t => t.Content).Single(c => c.EndsWith(text));

    [Fact]
    public void The_signs_name_the_bound_keys()
    {
        using var game = new GameFixture("Level1");
        game.Step();
        Assert.Equal("Left / A、Right / D 移动", Sign(game, " 移动"));
        Assert.Equal("J / Space / Z 跳跃", Sign(game, " 跳跃"));
        Assert.Equal("对着出口按 K / X 射击", Sign(game, " 射击"));
    }

    [Fact]
    public void A_rebound_key_shows_on_the_signs_and_so_do_the_on_screen_controls_once_pressed()
    {
        using var game = new GameFixture();
        KeyBindings.Current.Rebind(KeyAction.Jump, Key.W);
        game.Load("Level1");
        game.Step();
        Assert.Equal("W 跳跃", Sign(game, " 跳跃"));

        game.Click("JumpButton");
        game.Step();
        Assert.Equal("W 或跳跃按钮 跳跃", Sign(game, " 跳跃"));
        Assert.Equal("Left / A、Right / D 或摇杆 移动", Sign(game, " 移动"));
    }
}
