/*
 * Runs plaza jobs on a real page object against a loopback server, with the test stepping each
 * frame by hand. OpenPage points the game at the server and returns the page's PlazaJobs; the test
 * hands Start a request and, where it needs them, callbacks, then steps the game while it watches
 * the job. The waiting loops have a time limit, so a job that hangs ends in a failed assertion and
 * not in a stuck run.
 */
using System.Diagnostics;
using System.Threading;
using TrapForge.Engine;
using TrapForge.Game.Plaza;
using static TrapForge.Game.Tests.Plaza.HostilePlazaServer;

namespace TrapForge.Game.Tests.Plaza;

/// <summary>
/// Plaza work started from a page of the headless game: the frames go on while the server keeps
/// the answer back, the outcome arrives on the main thread in a frame, and leaving the page ends the
/// request. The address is the one given for this run, as --plaza-server gives it.
/// </summary>
public class PlazaJobsTests
{
    private const string Page = "PlazaTestPage";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private static PlazaJobs OpenPage(GameFixture game, Uri address)
    {
        // The address is static, shared by the whole process, and replaced by each call.
        PlazaAddress.ForThisRun = address.ToString();
        game.Catalog.Add(Page, scene => scene.CreateObject("Page").AddComponent<PlazaJobs>());
        // An empty page to go to, so that a test can leave the first one.
        game.Catalog.Add("Elsewhere", scene => scene.CreateObject("Other"));
        game.Load(Page);
        return game.Scene.Objects.Single(o => o.Name == "Page").GetComponent<PlazaJobs>()!;
    }

    [Fact]
    public void Frames_go_on_while_the_server_drips_and_leaving_the_page_ends_the_request()
    {
        using var server = new HostilePlazaServer(_ => Answer.Drip(TimeSpan.FromMilliseconds(50)));
        using var game = new GameFixture();
        var jobs = OpenPage(game, server.Address);
        var outcomes = 0;

        // Both callbacks raise the same counter, so zero at the end means that neither success nor
        // failure was reported.
        var job = jobs.Start((client, cancel) => client.DetailsAsync("ABC-DEF-GHJ", cancel), _ => outcomes++, _ => outcomes++);
        var clock = Stopwatch.StartNew();
        var frames = 0;
        // Five bytes sent prove that the request is under way, and an unfinished answer is what
        // the next checks need.
        while (server.BytesSent < 5 && clock.Elapsed < Patience)
        {
            game.Step();
            frames++;
        }
        // Ten more frames give an outcome reported too early the chance to show itself.
        game.Step(10);

        Assert.True(server.BytesSent >= 5, "the server was never asked");
        Assert.True(frames > 1, "the first frame waited for the answer");
        Assert.False(job.IsDone, $"the job ended: {job.Error?.Message}");

        game.Load("Elsewhere");
        var leftAt = server.BytesSent;
        // The wait that follows steps no frames, so loading the other page must be enough to end
        // the request.
        clock.Restart();
        while (!server.ClientLeft && clock.Elapsed < Patience) Thread.Sleep(20);

        Assert.True(server.ClientLeft, "the request went on after the page was left");
        Assert.True(job.IsDone && job.IsCancelled, "the job was not cancelled");
        Assert.Equal(0, outcomes);
        // The loop would wait ten seconds, but the request has to end within five; leftAt only
        // feeds this message.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"the request ended {clock.Elapsed.TotalSeconds:0.0} s after the page was left (sent {leftAt} bytes)");
    }

    [Fact]
    public void The_outcome_arrives_in_a_frame_on_the_main_thread_with_its_message()
    {
        using var server = new HostilePlazaServer(_ => Answer.Text("not json"));
        using var game = new GameFixture();
        var jobs = OpenPage(game, server.Address);
        var mainThread = Environment.CurrentManagedThreadId;
        // Stays null if the callback never runs, so the last comparison checks both that it ran
        // and on which thread.
        int? failedOn = null;

        var job = jobs.Start((client, cancel) => client.DetailsAsync("ABC-DEF-GHJ", cancel), failed: _ => failedOn = Environment.CurrentManagedThreadId);
        var clock = Stopwatch.StartNew();
        while (!job.IsDone && clock.Elapsed < Patience)
        {
            game.Step();
            Thread.Sleep(5);
        }

        Assert.True(job.IsDone, "no outcome came");
        Assert.Equal(PlazaException.UnreachablePrefix + "服务器的回答不是地图广场的数据", job.Error?.Message);
        Assert.Equal(mainThread, failedOn);
    }

    [Fact]
    public void Without_an_address_a_job_fails_with_how_to_set_one()
    {
        using var game = new GameFixture();
        var jobs = OpenPage(game, new Uri("http://127.0.0.1:1/"));
        // Cleared after the page has opened and before the job starts: an address remembered from
        // the opening would not give the expected message.
        PlazaAddress.ForThisRun = null;

        var job = jobs.Start((client, cancel) => client.DetailsAsync("ABC-DEF-GHJ", cancel));
        var clock = Stopwatch.StartNew();
        while (!job.IsDone && clock.Elapsed < Patience)
        {
            game.Step();
            Thread.Sleep(5);
        }

        Assert.Equal(PlazaAddress.NotSetText, job.Error?.Message);
    }
}
