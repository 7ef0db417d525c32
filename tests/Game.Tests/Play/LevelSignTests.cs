using TrapForge.Engine;
using TrapForge.Game.Play;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Play;

/// <summary>The first level's signs name the keys as bound in 设置, and the on-screen controls once they show.</summary>
public class LevelSignTests
{
    /// <summary>The drawn text of the sign that ends with <paramref name="text"/>; its shadow shows the same.</summary>
    private static string Sign(GameFixture game, string text)
    {
        var sign = game.Scene.FindObjectsOfType<SignText>().Single(s => s.Look!.Content.EndsWith(text));
        Assert.Equal(sign.Look!.Content, sign.Shadow!.Content);
        return sign.Look.Content;
    }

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
