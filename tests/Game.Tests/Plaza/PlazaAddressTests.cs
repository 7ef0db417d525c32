/*
 * Checks which texts parse as a plaza address and which source of the address wins. The two
 * theories give texts to TryParse and compare the parsed address or the reason for refusing it.
 * The fact fills the sources from the weakest to the strongest, reading Current after each step,
 * so the order of its steps is what shows the precedence.
 */
using TrapForge.Game.Frontend;
using TrapForge.Game.Plaza;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Plaza;

/// <summary>Which plaza address is in force, and which texts are addresses at all.</summary>
public class PlazaAddressTests
{
    [Theory]
    [InlineData("https://plaza.example.org", "https://plaza.example.org/")]
    [InlineData("  https://plaza.example.org:8443/  ", "https://plaza.example.org:8443/")]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/")]
    [InlineData("http://127.8.9.10", "http://127.8.9.10/")]
    [InlineData("http://localhost:5080/", "http://localhost:5080/")]
    [InlineData("http://[::1]:5080", "http://[::1]:5080/")]
    [InlineData("", null)]
    public void An_https_address_or_one_on_this_machine_is_taken_and_an_empty_text_is_no_plaza(string text, string? address)
    {
        // True means only that the text is acceptable: the empty text succeeds too, with parsed
        // left null. Surrounding spaces are dropped, and the trailing slash comes from Uri's own
        // text form.
        Assert.True(PlazaAddress.TryParse(text, out var parsed, out var problem), problem);
        Assert.Equal(address, parsed?.ToString());
    }

    [Theory]
    [InlineData("http://plaza.example.org", "只有本机上的服务器")]
    [InlineData("http://localhost.example.org", "只有本机上的服务器")]
    [InlineData("http://192.168.1.2:5080", "只有本机上的服务器")]
    [InlineData("ftp://plaza.example.org", "不是 https:// 或 http:// 开头的地址")]
    [InlineData("plaza.example.org", "不是 https:// 或 http:// 开头的地址")]
    [InlineData("https://plaza.example.org/api", "只能是服务器本身的地址")]
    [InlineData("https://user:pw@plaza.example.org", "只能是服务器本身的地址")]
    [InlineData("https://plaza.example.org/?a=1", "只能是服务器本身的地址")]
    public void Other_texts_are_refused_saying_why(string text, string why)
    {
        Assert.False(PlazaAddress.TryParse(text, out var parsed, out var problem));
        Assert.Null(parsed);
        Assert.Contains(why, problem);
    }

    [Fact]
    public void The_run_s_address_comes_before_the_environment_s_which_comes_before_the_settings()
    {
        using var game = new GameFixture();
        Global.SaveData(new SettingData { PlazaServer = "https://settings.example.org" }, Setting.SettingPath);
        UserSettings.ApplySaved(game.Runtime.Services);
        // The variable belongs to the whole process, so its earlier value goes back in the finally
        // even when an assertion fails.
        var before = Environment.GetEnvironmentVariable(PlazaAddress.EnvironmentVariable);
        try
        {
            // Cleared first, or a value set on the machine running the tests would hide the
            // settings' address.
            Environment.SetEnvironmentVariable(PlazaAddress.EnvironmentVariable, null);
            var fromSettings = PlazaAddress.Current;
            Environment.SetEnvironmentVariable(PlazaAddress.EnvironmentVariable, "https://environment.example.org");
            var fromEnvironment = PlazaAddress.Current;
            PlazaAddress.ForThisRun = "http://127.0.0.1:5080";
            var forThisRun = PlazaAddress.Current;
            // A refused address for this run gives null; it does not fall back to the
            // environment's address, which is still set and valid here.
            PlazaAddress.ForThisRun = "http://plaza.example.org";
            var refused = PlazaAddress.Current;
            PlazaAddress.Resolve(out var why);

            Assert.Equal(("https://settings.example.org/", "https://environment.example.org/", "http://127.0.0.1:5080/", (string?)null), (fromSettings, fromEnvironment, forThisRun, refused));
            Assert.StartsWith("--plaza-server 的地图广场地址不能用：“http://plaza.example.org”用的是 http://", why);
        }
        finally { Environment.SetEnvironmentVariable(PlazaAddress.EnvironmentVariable, before); }
    }
}
