/*
 * Checks when routines resume: a small component logs Time.FrameCount between its yields, and the
 * log is compared with exact frame numbers. Both tests build a scene through EngineFixture, step
 * once so that the frame count is 1, start a routine on the component and step on.
 */
using System.Collections;
using TrapForge.Engine;

namespace TrapForge.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Component
    {
        public readonly List<int> Frames = new();

        public IEnumerator WaitOneSecondTwice()
        {
            Frames.Add(Time.FrameCount);
            yield return new WaitForSeconds(1);
            Frames.Add(Time.FrameCount);
            yield return Nested();
            Frames.Add(Time.FrameCount);
        }

        private IEnumerator Nested()
        {
            // The outer routine resumes in the same frame in which this one ends: 61, plus 1 for
            // the null, plus 60 for the second, gives 122.
            yield return null;
            yield return new WaitForSeconds(1);
        }

        public IEnumerator EveryFrame()
        {
            while (true) { Frames.Add(Time.FrameCount); yield return null; }
        }
    }

    [Fact]
    public void Routines_run_to_their_first_yield_at_once_and_wait_frame_counted_seconds()
    {
        Host host = null!;
        using var f = new EngineFixture(scene => host = scene.CreateObject("h").AddComponent<Host>());
        f.Step();
        host.StartCoroutine(host.WaitOneSecondTwice());
        Assert.Equal(new[] { 1 }, host.Frames);
        f.Step(200);
        // one second = 60 frames; the nested routine waits a frame, then a second
        Assert.Equal(new[] { 1, 61, 122 }, host.Frames);
    }

    [Fact]
    public void A_routine_ends_with_its_component()
    {
        Host host = null!;
        using var f = new EngineFixture(scene => host = scene.CreateObject("h").AddComponent<Host>());
        f.Step();
        host.StartCoroutine(host.EveryFrame());
        f.Step(3);
        f.Scene.Destroy(host.GameObject);
        f.Step(3);
        // started before frame 1, it resumes from frame 2; destroyed at the end of frame 4, that frame still runs it
        Assert.Equal(new[] { 1, 2, 3, 4 }, host.Frames);
        // The frame log alone would not show a routine that stays registered without running, so
        // the scene's count must drop to 0 as well.
        Assert.Equal(0, f.Scene.RoutineCount);
    }
}
