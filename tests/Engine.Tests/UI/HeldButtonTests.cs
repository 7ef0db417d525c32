/*
 * Presses, holds and releases two kinds of button through UiHarness and counts what they fire.
 * TimedButton sets up a TimedClickButton with a fill image and records the frame number of each
 * completed hold; its tests cover early release, a long hold and switching off midway. The last
 * test builds a HoldClickButton, which fires on each held frame. Holds are counted in frames at 60
 * per second.
 */
using TrapForge.Engine;

namespace TrapForge.Engine.Tests.UI;

public class HeldButtonTests
{
    private const int FramesPerSecond = 60;

    /// <summary>
    /// The caller must dispose the returned Ui, which the tests do through a using variable.
    /// </summary>
    private static (UiHarness Ui, TimedClickButton Button, Image Fill, List<int> Fired) TimedButton(float seconds)
    {
        TimedClickButton? button = null;
        Image? fill = null;
        var ui = new UiHarness(canvas =>
        {
            var rt = UiHarness.Element(canvas, "Hold", 100, 100, 200, 60);
            button = rt.GameObject.AddComponent<TimedClickButton>();
            fill = UiHarness.Element(rt.Transform, "Fill", 0, 0, 200, 60).GameObject.AddComponent<Image>();
            // The fill covers the whole button, so it is taken out of pointer hits.
            fill.RaycastTarget = false;
            button.fillImage = fill;
            button.requiredHoldTime = seconds;
        });
        var fired = new List<int>();
        button!.onClickTimeFinished.Add(() => fired.Add(Time.FrameCount));
        return (ui, button, fill!, fired);
    }

    [Fact]
    public void A_timed_button_released_before_its_time_fires_nothing_and_empties_its_fill()
    {
        var (ui, _, fill, fired) = TimedButton(2);
        using var owner = ui;
        ui.Press(150, 130);
        // The press runs a frame itself, so 89 more make 90, or 1.5 of 2 seconds: a fill of about
        // 0.75.
        ui.Frames(FramesPerSecond * 3 / 2 - 1);
        Assert.InRange(fill.FillAmount, 0.7f, 0.8f);
        ui.Release(150, 130);
        ui.Frames(1);
        Assert.Empty(fired);
        Assert.Equal(0, fill.FillAmount);
    }

    [Fact]
    public void A_timed_button_held_past_its_time_fires_once_and_again_only_after_a_new_press()
    {
        var (ui, _, fill, fired) = TimedButton(2);
        using var owner = ui;
        ui.Press(150, 130);
        // Four seconds would be enough for two holds, yet one press gives one firing and the fill
        // is emptied.
        ui.Frames(FramesPerSecond * 4);
        Assert.Single(fired);
        Assert.Equal(0, fill.FillAmount);
        ui.Release(150, 130);
        ui.Press(150, 130);
        // Two seconds are 120 frames; the other two are slack.
        ui.Frames(FramesPerSecond * 2 + 2);
        Assert.Equal(2, fired.Count);
    }

    [Fact]
    public void A_timed_button_switched_off_while_held_forgets_the_hold()
    {
        var (ui, button, fill, fired) = TimedButton(1);
        using var owner = ui;
        ui.Press(150, 130);
        ui.Frames(30);
        // Nothing runs between off and on, and the pointer stays down. The 90 frames after that
        // exceed the one second needed, so a hold that survived or restarted would fire.
        button.GameObject.SetActive(false);
        button.GameObject.SetActive(true);
        ui.Frames(90);
        Assert.Empty(fired);
        Assert.Equal(0, fill.FillAmount);
    }

    [Fact]
    public void A_hold_button_fires_on_every_frame_while_held_and_still_clicks()
    {
        HoldClickButton? button = null;
        using var ui = new UiHarness(canvas => button = UiHarness.Element(canvas, "Hold", 100, 100, 200, 60).GameObject.AddComponent<HoldClickButton>());
        var held = 0;
        var clicks = 0;
        button!.onHoldClick.Add(() => held++);
        button.OnClick.Add(() => clicks++);
        ui.Press(150, 130);
        ui.Frames(9);
        ui.Release(150, 130);
        ui.Frames(5);
        // One firing in the press frame and nine in the frames after it; the release and the five
        // idle frames add none.
        Assert.Equal(10, held);
        Assert.Equal(1, clicks);
    }
}
