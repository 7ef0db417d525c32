using System.Text.Json;
using TrapForge.Engine;
using TrapForge.Game.Startup;
using TrapForge.Game.Tests.Music;

namespace TrapForge.Game.Tests.Startup;

/// <summary>The start-up against a compliance server on this machine, through the real HTTP client.</summary>
public class HttpComplianceClientTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private static void UseServer(GameFixture game, LocalComplianceServer server, TimeSpan? timeout = null, IClock? clock = null)
    {
        var settings = new ComplianceSettings(new Uri(server.Address), ComplianceSettingsTests.Id, ComplianceSettingsTests.Token);
        StartupWiring.Use(game, anti =>
        {
            anti.ClientFactory = () => new HttpComplianceClient(settings, timeout ?? TimeSpan.FromSeconds(5));
            if (clock != null) anti.Clock = clock;
        });
    }

    /// <summary>A start with the agreement accepted before; returns once the server has had the steps asked for.</summary>
    private static void StartAndWaitFor(GameFixture game, LocalComplianceServer server, params string[] steps)
    {
        game.WriteFile("Agree", "");
        game.Load("Startup");
        StepUntil(game, () => server.Steps.Count >= steps.Length);
        // and a few frames more, for the answers to be handled
        game.Step(3);
        Assert.Equal(steps, server.Steps);
    }

    private static void StepUntil(GameFixture game, Func<bool> done)
    {
        var until = DateTime.UtcNow + Patience;
        while (!done() && DateTime.UtcNow < until)
        {
            game.Step();
            System.Threading.Thread.Sleep(2);
        }
    }

    private static GameObject Notice(GameFixture game) =>
        game.Scene.Objects.Single(o => o.Name == "AntiAddiction").GetComponent<AntiAddiction>()!.obj;

    [Fact]
    public void The_steps_go_out_as_json_posts_with_the_token_as_bearer_and_the_player_s_identity()
    {
        using var server = new LocalComplianceServer { StartAnswer = """{"code":42}""" };
        using var game = new GameFixture();
        using var log = new LogCapture();
        UseServer(game, server);
        StartAndWaitFor(game, server, "start", "enter");
        var identity = game.ReadFile("ID.qorvu");
        var start = server.Requests[0];
        Assert.Equal(("POST", "/api/compliance/start", "Bearer " + ComplianceSettingsTests.Token), (start.Method, start.Path, start.Authorization));
        using var body = JsonDocument.Parse(start.Body);
        var b = body.RootElement;
        Assert.Equal(ComplianceSettingsTests.Id, b.GetProperty("clientId").GetString());
        Assert.Equal(ComplianceSettingsTests.Id, b.GetProperty("gameId").GetString());
        Assert.Equal(identity, b.GetProperty("userId").GetString());
        Assert.True(b.GetProperty("useServiceLogin").GetBoolean());
        Assert.True(b.GetProperty("timeLimit").GetBoolean());
        Assert.False(b.GetProperty("paymentLimit").GetBoolean());
        Assert.False(b.GetProperty("accountSwitch").GetBoolean());
        Assert.Contains(identity, server.Requests[1].Body);
        // code 42 means nothing to the game: nobody is stopped
        Assert.False(Notice(game).ActiveSelf);
        Assert.False(Application.QuitRequested);
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains(ComplianceSettingsTests.Token));
    }

    public static TheoryData<int, DateTime, string[], bool> Answers => new()
    {
        // code, local time, steps the server sees, notice shown
        { 500, new DateTime(2026, 5, 6, 10, 0, 0), ["start", "enter", "enter"], false },
        { 1095, new DateTime(2026, 5, 9, 20, 15, 0), ["start", "enter", "enter"], false }, // Saturday 20:15
        { 1095, new DateTime(2026, 5, 8, 20, 59, 0), ["start", "enter", "enter"], false }, // Friday 20:59
        { 1095, new DateTime(2026, 5, 9, 21, 0, 0), ["start", "enter"], true },             // Saturday 21:00
        { 1095, new DateTime(2026, 5, 10, 20, 15, 0), ["start", "enter"], true },           // Sunday 20:15
        { 1095, new DateTime(2026, 5, 7, 20, 30, 0), ["start", "enter"], true },            // Thursday 20:30
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_answer_decides_with_the_clock_whether_the_player_may_play_now(int code, DateTime now, string[] steps, bool notice)
    {
        using var server = new LocalComplianceServer { StartAnswer = $$"""{"code":{{code}},"extra":"x"}""" };
        using var game = new GameFixture();
        using var log = new LogCapture();
        UseServer(game, server, clock: new FixedClock(now));
        StartAndWaitFor(game, server, steps);
        Assert.Equal(notice, Notice(game).ActiveSelf);
        Assert.Equal(code == 500, log.Contains("玩家登录后判断当前玩家可以进行游戏"));
        Assert.False(Application.QuitRequested);
    }

    [Theory]
    [InlineData(4242)]
    [InlineData(0)]
    [InlineData(-1)]
    public void An_answer_the_game_does_not_act_on_is_logged_once_and_changes_nothing(int code)
    {
        using var server = new LocalComplianceServer { StartAnswer = $$"""{"code":{{code}}}""" };
        using var game = new GameFixture();
        using var log = new LogCapture();
        UseServer(game, server);
        StartAndWaitFor(game, server, "start", "enter");
        Assert.Single(log.Lines, l => l.Text.Contains($"answered code {code},"));
        Assert.False(Notice(game).ActiveSelf);
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void Answer_9002_tells_the_service_the_player_leaves_and_quits()
    {
        using var server = new LocalComplianceServer { StartAnswer = """{"code":9002}""" };
        using var game = new GameFixture();
        UseServer(game, server);
        StartAndWaitFor(game, server, "start", "enter", "leave");
        Assert.True(Application.QuitRequested);
    }

    [Theory]
    [InlineData(503, """{"code":500}""", 0, "HTTP 503")]
    [InlineData(200, "not json", 0, "compliance/start failed")]
    [InlineData(200, """{"extra":"no code"}""", 0, "no whole-number \"code\"")]
    [InlineData(200, """{"code":500}""", 1500, "no answer within 0.3 s")]
    public void A_failed_exchange_is_logged_and_the_game_goes_on(int status, string answer, int delayMs, string message)
    {
        using var server = new LocalComplianceServer { StartStatus = status, StartAnswer = answer, StartDelay = TimeSpan.FromMilliseconds(delayMs) };
        using var game = new GameFixture();
        using var log = new LogCapture();
        UseServer(game, server, TimeSpan.FromMilliseconds(300));
        game.WriteFile("Agree", "");
        game.Load("Startup");
        StepUntil(game, () => log.Problems.Count > 0 && server.Steps.Contains("enter"));
        game.Step(3);
        var line = Assert.Single(log.Problems);
        Assert.Contains(message, line);
        Assert.DoesNotContain(ComplianceSettingsTests.Token, line);
        Assert.False(Notice(game).ActiveSelf);
        game.StepUntilScene("start");
    }

    [Theory]
    [InlineData(HttpComplianceClient.MaxAnswerBytes, true)]
    [InlineData(HttpComplianceClient.MaxAnswerBytes + 1, false)]
    public void An_answer_is_read_up_to_64_KiB_and_refused_beyond(int length, bool read)
    {
        const string code = "{\"code\":500}";
        using var server = new LocalComplianceServer { StartAnswer = code + new string(' ', length - code.Length) };
        using var game = new GameFixture();
        using var log = new LogCapture();
        UseServer(game, server);
        StartAndWaitFor(game, server, read ? ["start", "enter", "enter"] : ["start", "enter"]);
        Assert.Equal(read, log.Contains("玩家登录后判断当前玩家可以进行游戏"));
        Assert.Equal(read, !log.Problems.Any(l => l.Contains("longer than 64 KiB")));
    }

    [Fact]
    public void An_endless_answer_is_cut_off_at_64_KiB_long_before_the_time_limit()
    {
        using var server = new LocalComplianceServer { StartStreamsEndlessly = true };
        using var game = new GameFixture();
        using var log = new LogCapture();
        UseServer(game, server, TimeSpan.FromSeconds(30));
        game.WriteFile("Agree", "");
        game.Load("Startup");
        StepUntil(game, () => log.Problems.Count > 0);
        Assert.Contains("compliance/start failed: the answer is longer than 64 KiB", Assert.Single(log.Problems));
        // what was sent beyond the cap sat in the network's buffers, not in the game
        Assert.InRange(server.EndlessBytesSent, HttpComplianceClient.MaxAnswerBytes, 64L * 1024 * 1024);
    }

    [Fact]
    public void A_user_and_password_in_the_server_address_are_neither_sent_on_nor_logged()
    {
        using var server = new LocalComplianceServer { StartAnswer = """{"code":42}""" };
        using var game = new GameFixture();
        using var log = new LogCapture();
        var address = server.Address.Replace("http://", "http://admin:hunter2@");
        var settings = new ComplianceSettings(new Uri(address), ComplianceSettingsTests.Id, ComplianceSettingsTests.Token);
        StartupWiring.Use(game, anti => anti.ClientFactory = () => new HttpComplianceClient(settings));

        StartAndWaitFor(game, server, "start", "enter");

        Assert.Equal(new Uri(server.Address), settings.Server);
        Assert.Contains(log.Lines, l => l.Text.Contains($"127.0.0.1:{server.Port}"));
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("hunter2") || l.Text.Contains("admin"));
        Assert.All(server.Requests, r => Assert.Equal("Bearer " + ComplianceSettingsTests.Token, r.Authorization));
    }
}
