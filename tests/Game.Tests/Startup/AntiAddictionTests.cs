using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.Startup;
using TrapForge.Game.Tests.Music;

namespace TrapForge.Game.Tests.Startup;

public class AntiAddictionTests
{
    /// <summary>The start-up's compliance component, which outlives the start-up scene.</summary>
    private static AntiAddiction Gate(GameFixture game) =>
        game.Scene.Objects.Single(o => o.Name == "AntiAddiction").GetComponent<AntiAddiction>()!;

    private static void Accept(GameFixture game) =>
        Gate(game).UserAgreeWindow.Transform.Find("Panel")!.Find("Accept")!.GameObject.GetComponent<Button>()!.OnClick.Invoke();

    private static RecordingComplianceClient UseRecordingClient(GameFixture game)
    {
        var client = new RecordingComplianceClient();
        StartupWiring.Use(game, anti => anti.ClientFactory = () => client);
        return client;
    }

    [Fact]
    public void A_first_start_waits_for_the_agreement_then_writes_it_and_the_identity_and_starts_the_check()
    {
        using var game = new GameFixture();
        var client = UseRecordingClient(game);
        game.Load("Startup");
        game.StepUntilScene("start");
        var gate = Gate(game);
        Assert.True(gate.UserAgreeWindow.ActiveInHierarchy);
        Assert.False(gate.obj2.ActiveSelf);
        Assert.Empty(client.Calls);
        Assert.False(File.Exists(AntiAddiction.AgreePath));

        Accept(game);
        Assert.Equal("", game.ReadFile("Agree"));
        var identity = game.ReadFile("ID.qorvu");
        Assert.Equal(64, identity.Length);
        // the mask 61 leaves only the alphabet's entries whose index has bit 1 clear
        var allowed = Enumerable.Range(0, 62).Where(i => (i & 2) == 0).Select(i => AntiAddiction.Alphabet[i]).ToHashSet();
        Assert.All(identity, c => Assert.Contains(c, allowed));
        Assert.Equal(["initialize", "setup client-id-18-chars time=True pay=False switch=False", $"start login=True user={identity}", "enter"], client.Calls);
        Assert.False(gate.UserAgreeWindow.ActiveSelf);
        Assert.True(gate.obj2.ActiveSelf);
        Assert.Same(client, AntiAddiction.Client);
    }

    [Fact]
    public void A_later_start_shows_no_agreement_and_uses_the_identity_file_as_it_was_written()
    {
        using var game = new GameFixture();
        var client = UseRecordingClient(game);
        game.WriteFile("Agree", "");
        game.WriteFile("ID.qorvu", "edited by hand, any length\n");
        game.Load("Startup");
        game.Step();
        Assert.False(Gate(game).UserAgreeWindow.ActiveSelf);
        Assert.Contains("start login=True user=edited by hand, any length\n", client.Calls);
        Assert.Equal("edited by hand, any length\n", game.ReadFile("ID.qorvu"));
        game.StepUntilScene("start");
    }

    [Fact]
    public void Nothing_configured_is_said_once_and_the_player_is_let_in()
    {
        using var game = new GameFixture();
        using var log = new LogCapture();
        game.WriteFile("Agree", "");
        game.Load("Startup");
        game.StepUntilScene("start");
        Assert.Single(log.Lines, l => l.Text.Contains("no play-time compliance service is configured"));
        Assert.Empty(log.Problems);
        Assert.True(File.Exists(AntiAddiction.IdentityPath));
        Assert.False(Gate(game).obj.ActiveSelf);
    }

    [Fact]
    public void An_agreement_that_cannot_be_written_keeps_the_window_up_and_touches_no_client()
    {
        using var game = new GameFixture();
        var client = UseRecordingClient(game);
        Directory.CreateDirectory(AgreePathIn(game));
        game.Load("Startup");
        game.Step();
        Accept(game);
        Assert.True(Gate(game).UserAgreeWindow.ActiveSelf);
        Assert.Empty(client.Calls);
        Assert.Null(AntiAddiction.Client);
    }

    [Fact]
    public void An_identity_that_cannot_be_written_is_logged_and_the_player_still_enters()
    {
        using var game = new GameFixture();
        var client = UseRecordingClient(game);
        using var log = new LogCapture();
        game.WriteFile("Agree", "");
        Directory.CreateDirectory(Path.Combine(game.DataRoot, "ID.qorvu"));
        game.Load("Startup");
        game.Step();
        Assert.Equal(["initialize", "setup client-id-18-chars time=True pay=False switch=False", "enter"], client.Calls);
        Assert.Contains(log.Problems, p => p.Contains("the compliance check could not start"));
        Assert.False(Gate(game).obj2.ActiveSelf);
        Assert.False(Gate(game).UserAgreeWindow.ActiveSelf);
    }

    [Fact]
    public void The_identity_is_made_from_the_clock_with_the_mask_61_and_shifts_that_wrap_every_32_characters()
    {
        // ticks 4: character 0 takes 4 & 61 = 4; character 11 shifts by 66 mod 64 = 2 and takes 1; the pattern repeats after 32
        var identity = AntiAddiction.getRandomDom(64, new DateTime(4));
        var expected = new string('0', 64).ToCharArray();
        expected[0] = expected[32] = '4';
        expected[11] = expected[43] = '1';
        Assert.Equal(new string(expected), identity);

        var evening = new DateTime(2026, 5, 1, 20, 30, 0);
        Assert.Equal(AntiAddiction.getRandomDom(64, evening), AntiAddiction.getRandomDom(64, evening));
        Assert.Equal(10, AntiAddiction.getRandomDom(10).Length);
    }

    [Fact]
    public void The_main_menu_s_exit_tells_the_service_the_player_leaves_then_quits()
    {
        using var game = new GameFixture();
        var client = UseRecordingClient(game);
        game.WriteFile("Agree", "");
        game.Load("Startup");
        game.StepUntilScene("start");
        game.Scene.FindObjectOfType<Menu>()!.Exit();
        Assert.Equal("leave", client.Calls[^1]);
        Assert.True(Application.QuitRequested);
    }

    private static string AgreePathIn(GameFixture game) => Path.Combine(game.DataRoot, "Agree");
}
