using TrapForge.Game.Startup;
using TrapForge.Game.Tests.Music;

namespace TrapForge.Game.Tests.Startup;

public class ComplianceSettingsTests
{
    public const string Id = "abcdefghijklmnopqr";
    public const string Token = "0123456789012345678901234567890123456789";

    private static ComplianceSettings? Load(string? file, Dictionary<string, string>? environment = null)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("trapforge-settings-").FullName, ComplianceSettings.FileName);
        if (file != null) File.WriteAllText(path, file);
        return ComplianceSettings.Load(path, name => environment?.GetValueOrDefault(name));
    }

    private static string FileWith(string server, string id = Id, string token = Token) =>
        $$"""{"server": "{{server}}", "clientId": "{{id}}", "clientToken": "{{token}}"}""";

    [Fact]
    public void Nothing_configured_is_the_quiet_default()
    {
        using var log = new LogCapture();
        Assert.Null(Load(null));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_file_beside_the_program_configures_and_the_environment_overrides_it()
    {
        var fromFile = Load(FileWith("https://compliance.example/api"))!;
        Assert.Equal(("https://compliance.example/api", Id, Token), (fromFile.Server.OriginalString, fromFile.ClientId, fromFile.ClientToken));
        Assert.DoesNotContain(Token, fromFile.ToString());

        var overridden = Load(FileWith("https://compliance.example/api"), new() { [ComplianceSettings.ServerVariable] = "https://other.example/" })!;
        Assert.Equal("https://other.example/", overridden.Server.OriginalString);

        var fromEnvironment = Load(null, new()
        {
            [ComplianceSettings.ServerVariable] = "http://127.0.0.1:8080/",
            [ComplianceSettings.ClientIdVariable] = Id,
            [ComplianceSettings.ClientTokenVariable] = Token,
        });
        Assert.NotNull(fromEnvironment);
    }

    [Theory]
    [InlineData("http://compliance.example/api", Id, Token, "must start with https://")]
    [InlineData("ftp://127.0.0.1/", Id, Token, "must start with https://")]
    [InlineData("compliance.example", Id, Token, "is not an absolute web address")]
    [InlineData("https://compliance.example", "short", Token, "the client id has 5 characters, 18 expected")]
    [InlineData("https://compliance.example", Id, "0123456789", "the client token has 10 characters, 40 expected")]
    [InlineData("", Id, Token, "the server address is missing")]
    // a line break in the token would end the header line early (JSON escapes: the token is 40 characters)
    [InlineData("https://compliance.example", Id, @"01234567890123456789\r\n890123456789012345", "the client token holds a line break")]
    [InlineData("https://compliance.example", Id, @"0123456789012345678\n01234567890123456789", "the client token holds a line break")]
    [InlineData("https://compliance.example", @"abcdefgh\rjklmnopqr", Token, "the client id holds a line break")]
    [InlineData("http://admin:hunter2@compliance.example/api", Id, Token, "'http://…@compliance.example/api' must start with https://")]
    [InlineData("admin:hunter2@compliance.example", Id, Token, "'…@compliance.example' must start with https://")]
    public void Unusable_settings_are_logged_without_the_token_and_the_player_is_let_in(string server, string id, string token, string problem)
    {
        using var log = new LogCapture();
        Assert.Null(Load(FileWith(server, id, token)));
        var line = Assert.Single(log.Problems);
        Assert.Contains(problem, line);
        Assert.DoesNotContain(token, line);
        Assert.DoesNotContain("hunter2", line);
        Assert.DoesNotContain("admin", line);
    }

    [Theory]
    [InlineData("""{"server": 5, "clientId": "abcdefghijklmnopqr", "clientToken": "0123456789012345678901234567890123456789"}""", "\"server\" should be a text, not a number", "the server address is missing")]
    [InlineData("""{"server": "https://compliance.example", "clientId": ["abcdefghijklmnopqr"], "clientToken": "0123456789012345678901234567890123456789"}""", "\"clientId\" should be a text, not an array", "the client id has 0 characters")]
    [InlineData("""{"server": "https://compliance.example", "clientId": "abcdefghijklmnopqr", "clientToken": 1234567890123456789012345678901234567890}""", "\"clientToken\" should be a text, not a number", "the client token has 0 characters")]
    public void A_value_of_the_wrong_type_is_warned_about_and_ignored(string file, string warning, string problem)
    {
        using var log = new LogCapture();
        Assert.Null(Load(file));
        Assert.Equal(2, log.Problems.Count);
        Assert.Contains(warning, log.Problems[0]);
        Assert.Contains(problem, log.Problems[1]);
        Assert.DoesNotContain("1234567890123456789012345678901234567890", string.Join("\n", log.Problems));
    }

    [Theory]
    [InlineData("[1, 2]", "must be a JSON object, not an array")]
    [InlineData("\"https://compliance.example\"", "must be a JSON object, not a text")]
    public void Settings_that_are_no_object_are_logged_as_unreadable(string file, string problem)
    {
        using var log = new LogCapture();
        Assert.Null(Load(file));
        Assert.Contains(problem, Assert.Single(log.Problems));
    }

    [Fact]
    public void A_user_and_password_in_a_usable_address_are_cut_off_with_a_warning_that_does_not_name_them()
    {
        using var log = new LogCapture();
        var settings = Load(FileWith("https://admin:hunter2@compliance.example/api/"))!;
        Assert.Equal("https://compliance.example/api/", settings.Server.ToString());
        var line = Assert.Single(log.Problems);
        Assert.Contains("user name or password", line);
        Assert.DoesNotContain("hunter2", line);
        Assert.DoesNotContain("admin", line);
    }

    [Fact]
    public void A_damaged_file_is_logged_and_the_environment_still_counts()
    {
        using var log = new LogCapture();
        var settings = Load("{ not json", new()
        {
            [ComplianceSettings.ServerVariable] = "https://compliance.example",
            [ComplianceSettings.ClientIdVariable] = Id,
            [ComplianceSettings.ClientTokenVariable] = Token,
        });
        Assert.NotNull(settings);
        Assert.Contains("cannot be read as compliance settings", Assert.Single(log.Problems));
    }
}
