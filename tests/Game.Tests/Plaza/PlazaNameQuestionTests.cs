/*
 * Opens the plaza page as a first-time player, answers the name question through clicks and keys,
 * and loads the page again to see that the answer was kept.
 */
using TrapForge.Engine;
using TrapForge.Game.Plaza;
using TrapForge.Game.Scenes;

namespace TrapForge.Game.Tests.Plaza;

/// <summary>The player's plaza name, asked the first time the plaza opens, with the default offered.</summary>
public class PlazaNameQuestionTests
{
    /// <summary>
    /// A closed question may still be listed among the scene's objects, so being hidden or
    /// destroyed counts as not asked.
    /// </summary>
    private static bool Asked(GameFixture game) =>
        game.Scene.Objects.Any(o => o.Name == "PlazaNameQuestion" && o.ActiveInHierarchy && !o.IsDestroyed);

    private static InputField Field(GameFixture game) =>
        game.Scene.Objects.First(o => o.Name == "PlazaNameAsk" && !o.IsDestroyed).GetComponent<InputField>()!;

    [Theory]
    [InlineData("阿明", "阿明")]
    [InlineData("", null)]
    public void The_first_plaza_visit_asks_the_name_offering_the_default_and_keeps_the_answer_so_it_is_not_asked_again(string typed, string? kept)
    {
        using var game = new GameFixture(PlazaSceneBuilder.Name);
        Assert.True(Asked(game));
        Assert.Equal(PlazaIdentity.DefaultName(), Field(game).Text);

        game.Click("PlazaNameAsk");
        // The caret goes to the end first, because Backspace removes only what is before it.
        game.PressKey(Key.End);
        for (var i = 0; i < 30; i++) game.PressKey(Key.Backspace);
        game.Step(1, s => s.TypedText = typed);
        game.Click("PlazaNameOk");

        Assert.False(Asked(game));
        Assert.Equal(kept ?? PlazaIdentity.DefaultName(), PlazaIdentity.Name);
        Assert.Contains(PlazaIdentity.Name, game.ReadFile(PlazaIdentity.FileName));
        game.Load(PlazaSceneBuilder.Name);
        Assert.False(Asked(game));
    }
}
