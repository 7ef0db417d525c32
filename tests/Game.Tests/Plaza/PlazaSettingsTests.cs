/*
 * Fills in the plaza fields on the settings page, clicks Save, and compares the page's message
 * with what was stored. Type and Flash act on the page that is open, so a fixture must have loaded
 * the settings scene first.
 */
using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.Plaza;
using TrapForge.Game.Tests.Frontend;

namespace TrapForge.Game.Tests.Plaza;

/// <summary>The plaza's fields of 设置, typed into and saved as a player does.</summary>
public class PlazaSettingsTests
{
    /// <summary>
    /// Replaces a field's content: the click focuses it, End puts the caret last, and 40 backspaces
    /// empty it, which is enough only for texts of up to 40 characters.
    /// </summary>
    private static void Type(GameFixture game, string field, string text)
    {
        SettingPage.Click(game, field);
        game.PressKey(Key.End);
        for (var i = 0; i < 40; i++) game.PressKey(Key.Backspace);
        game.Step(1, s => s.TypedText = text);
    }

    private static string Flash(GameFixture game) => SettingPage.Of(game).Saved.Label.Content;

    /// <summary>
    /// One http address with a host name, one ftp address even though it is loopback, and one https
    /// address with a path.
    /// </summary>
    [Theory]
    [InlineData("http://example.com")]
    [InlineData("ftp://127.0.0.1")]
    [InlineData("https://plaza.example/maps")]
    public void An_address_the_plaza_would_not_use_is_refused_with_the_reason_and_nothing_is_saved(string address)
    {
        using var game = new GameFixture("Setting");
        var before = game.ReadFile("setting.json");
        Type(game, "PlazaServerField", address);
        // A new name goes in beside the bad address, to show that one refused field holds back the
        // whole save.
        Type(game, "PlazaNameField", "新名字");

        SettingPage.Click(game, "Save");

        // The expected reason comes from the parser itself, so its wording can change without
        // breaking this test.
        PlazaAddress.TryParse(address, out _, out var problem);
        Assert.Equal(problem, Flash(game));
        Assert.Equal(before, game.ReadFile("setting.json"));
        Assert.NotEqual("新名字", PlazaIdentity.Name);
    }

    [Fact]
    public void A_good_address_and_a_name_are_saved_and_the_plaza_uses_them()
    {
        using var game = new GameFixture("Setting");
        Type(game, "PlazaServerField", " https://plaza.example ");
        Type(game, "PlazaNameField", "跳跳");

        SettingPage.Click(game, "Save");

        Assert.Equal("设置已保存", Flash(game));
        // The setting keeps the address trimmed and without a final slash, while
        // PlazaAddress.Current adds the slash.
        Assert.Equal("https://plaza.example", UserSettings.ReadOrDefaults(Setting.SettingPath).PlazaServer);
        Assert.Equal("https://plaza.example/", PlazaAddress.Current);
        Assert.Equal("跳跳", PlazaIdentity.Name);

        // Loading the page again shows that its fields are filled from what was saved.
        game.Load("Setting");
        Assert.Equal("https://plaza.example", SettingPage.Control<InputField>(game, "PlazaServerField").Text);
        Assert.Equal("跳跳", SettingPage.Control<InputField>(game, "PlazaNameField").Text);
    }
}
