using TrapForge.Engine;
using TrapForge.Game.Editor;
using TrapForge.Game.State;
using TrapForge.Game.Tests.Play;

namespace TrapForge.Game.Tests.Editor;

/// <summary>
/// The frame of what play will show, drawn over the level in the editor, and the notice before a
/// play-test whose Kid would start outside the fixed view of a map without camera follow.
/// </summary>
public class PlayViewTests
{
    /// <summary>
    /// A map of the older kind, without camera follow: a floor along the lower part of the editor's
    /// view, the start on it at cell (-6, -9), well below the fixed play view (y -5..5).
    /// </summary>
    private static EditorFixture FloorLowInTheView(params (string, int, int)[] more) =>
        new(PlayMaps.Level("one", more.Concat(Enumerable.Range(-12, 25).Select(x => ("block", x, -10))).Append(("player", -6, -9))));

    /// <summary>The frame's four lines in this frame's draw list, as a world rectangle.</summary>
    private static Rect DrawnFrame(EditorFixture editor)
    {
        var colour = editor.Camera.GetComponent<PlayViewFrame>()!.FrameColor;
        var lines = editor.Game.Runtime.DrawList.Commands.Where(c => c.Kind == DrawKind.Line && c.Color == colour).ToList();
        Assert.Equal(4, lines.Count);
        var points = lines.SelectMany(c => new[] { c.Position, c.End })
            .Select(p => editor.Camera.ScreenToWorldPoint(new Vec3(p.X, p.Y, 0))).ToList();
        return Rect.FromMinMax(new Vec2(points.Min(p => p.X), points.Min(p => p.Y)), new Vec2(points.Max(p => p.X), points.Max(p => p.Y)));
    }

    private static void AssertClose(Rect expected, Rect actual, float tolerance)
    {
        Assert.Equal(expected.X, actual.X, tolerance);
        Assert.Equal(expected.Y, actual.Y, tolerance);
        Assert.Equal(expected.Width, actual.Width, tolerance);
        Assert.Equal(expected.Height, actual.Height, tolerance);
    }

    /// <summary>Steps until the play-test's Kid is there and the camera has had a frame to take him in.</summary>
    private static void WaitForPlayStart(EditorFixture editor)
    {
        editor.Game.StepUntilScene("CustomMap");
        for (var i = 0; i < 60 && PlayMaps.KidOf(editor.Game) == null; i++) editor.Game.Step();
        editor.Game.Step();
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    // of two starts play keeps the one it makes last: the one the saved level lists last
    [InlineData(true, true)]
    public void The_frame_over_the_level_is_the_view_the_play_test_opens_on(bool follow, bool secondStart)
    {
        using var editor = secondStart ? FloorLowInTheView(("player", 3, -4)) : FloorLowInTheView();
        if (follow)
        {
            editor.Game.Click("Info");
            editor.Game.Click("IsFollow");
            editor.Game.Click("InfoClose");
        }
        var frame = DrawnFrame(editor);

        editor.Game.PressKey(Key.F5);
        if (!follow) editor.Game.Click("PlayAnyway");
        WaitForPlayStart(editor);

        // the Kid has dropped a little onto the floor by then; the view snapped to where he appeared
        AssertClose(frame, editor.Scene.MainCamera!.ViewRect, follow ? 0.1f : 0.001f);
    }

    [Theory]
    [InlineData("F5", "FollowOn", true)]
    [InlineData("PlayTest", "FollowOn", true)]
    [InlineData("PlayTest", "PlayAnyway", false)]
    [InlineData("F5", "Escape", false)]
    [InlineData("PlayTest", "PlayViewCancel", false)]
    public void A_play_test_that_would_start_the_kid_off_screen_asks_first(string start, string choice, bool followed)
    {
        using var editor = FloorLowInTheView();
        if (start == "F5") editor.Game.PressKey(Key.F5);
        else editor.Game.Click(start);
        editor.Game.Step(3);
        Assert.Equal("Editor", editor.Scene.Name);
        var notice = editor.Named("PlayViewNotice");
        Assert.True(notice.ActiveSelf);
        Assert.Contains("打开地图信息 → 镜头跟随玩家", string.Join("\n", notice.GetComponentsInChildren<Text>().Select(t => t.Content)));

        if (choice == "Escape") editor.Game.PressKey(Key.Escape);
        else editor.Game.Click(choice);
        Assert.Equal($"{{\"Author\":\"A\",\"Description\":\"d\",\"IsFollow\":{(followed ? "true" : "false")}}}", editor.Game.ReadFile("Maps/m/Mapinfo.info"));
        if (choice is "Escape" or "PlayViewCancel")
        {
            editor.Game.Step(30);
            Assert.Equal("Editor", editor.Scene.Name);
            Assert.False(notice.ActiveSelf || PlayTest.Active);
            return;
        }
        WaitForPlayStart(editor);
        var kid = PlayMaps.KidObject(editor.Game).Transform.Position.XY;
        Assert.Equal(followed, editor.Scene.MainCamera!.ViewRect.Contains(kid));
    }
}
