/*
 * Checks which control gets the mouse and which events follow, by building a small canvas in a
 * UiHarness, driving the pointer and comparing the outcome. Event tests wrap their buttons in a
 * Counter, whose totals are read after the harness has run the input. Others read image tints, the
 * draw list or IsPointerOverUi. Positions are in pixels with y growing upward, and the usual
 * button from MakeButton covers x 100..200 and y 100..150, so (150, 125) is its centre.
 */
using TrapForge.Engine;

namespace TrapForge.Engine.Tests.UI;

public sealed class PointerRoutingTests
{
    /// <summary>Counts a button's events.</summary>
    private sealed class Counter
    {
        public int Clicks, Downs, Ups;

        /// <summary>
        /// Hands back the same button, so a builder lambda can wrap the creation call and still set
        /// properties on the result.
        /// </summary>
        public Button Watch(Button b)
        {
            b.OnClick.Add(() => Clicks++);
            b.OnPointerDown.Add(() => Downs++);
            b.OnPointerUp.Add(() => Ups++);
            return b;
        }
    }

    /// <summary>
    /// The image gives the button something to draw and tint, and it is also a raycast target,
    /// which is how the pointer finds the button.
    /// </summary>
    private static Button MakeButton(Transform parent, string name, float x, float y, float w = 100, float h = 50)
    {
        var rt = UiHarness.Element(parent, name, x, y, w, h);
        rt.GameObject.AddComponent<Image>();
        return rt.GameObject.AddComponent<Button>();
    }

    public static TheoryData<float, float, float, float, int, int, int> Presses => new()
    {
        // down at, up at, expected clicks, downs, ups
        { 150, 125, 150, 125, 1, 1, 1 },
        { 150, 125, 400, 400, 0, 1, 1 }, // released outside: no click, the press still ends
        { 400, 400, 150, 125, 0, 0, 0 }, // pressed outside: the button never took the pointer
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Click_needs_down_and_up_on_the_same_button(float dx, float dy, float ux, float uy, int clicks, int downs, int ups)
    {
        var counter = new Counter();
        using var ui = new UiHarness(c => counter.Watch(MakeButton(c, "b", 100, 100)));
        ui.Press(dx, dy);
        ui.Release(ux, uy);
        // The extra frames would expose an event that arrives late or is raised a second time.
        ui.Frames(2);
        Assert.Equal((clicks, downs, ups), (counter.Clicks, counter.Downs, counter.Ups));
    }

    [Fact]
    public void A_press_and_release_within_one_frame_is_one_click()
    {
        var counter = new Counter();
        using var ui = new UiHarness(c => counter.Watch(MakeButton(c, "b", 100, 100)));
        // Both events go into one step, so by the end of the frame the mouse is already up again.
        // Code that compared only the button state between frames would see no press at all.
        ui.Step(i =>
        {
            i.PressMouse(MouseButton.Left, new Vec2(150, 125));
            i.ReleaseMouse(MouseButton.Left, new Vec2(150, 125));
        });
        ui.Frames(2);
        Assert.Equal((1, 1, 1), (counter.Clicks, counter.Downs, counter.Ups));
    }

    [Fact]
    public void Leaving_and_coming_back_while_held_still_clicks()
    {
        var counter = new Counter();
        using var ui = new UiHarness(c => counter.Watch(MakeButton(c, "b", 100, 100)));
        ui.Press(150, 125);
        // (500, 500) is well outside the button, while the release at (160, 120) is inside it
        // again. What counts is where the press began and where it ended, not the path between.
        ui.MoveTo(500, 500);
        ui.MoveTo(160, 120);
        ui.Release(160, 120);
        Assert.Equal(1, counter.Clicks);
    }

    [Fact]
    public void Not_interactable_button_takes_the_pointer_but_fires_nothing()
    {
        var counter = new Counter();
        // The lambda's value is the assigned false, which is discarded; the assignment matters for
        // disabling the button while the scene is built.
        using var ui = new UiHarness(c => counter.Watch(MakeButton(c, "b", 100, 100)).Interactable = false);
        ui.Click(150, 125);
        Assert.Equal((0, 0, 0), (counter.Clicks, counter.Downs, counter.Ups));
        // A disabled button still counts as UI under the pointer, so code that asks
        // IsPointerOverUi gets the same answer as for an enabled one.
        Assert.True(ui.Ui.IsPointerOverUi);
    }

    [Fact]
    public void Topmost_control_wins_later_siblings_and_higher_canvases_on_top()
    {
        var under = new Counter();
        var sibling = new Counter();
        var overlay = new Counter();
        using var ui = new UiHarness(c =>
        {
            // a canvas created first but sorted above the harness's canvas
            var top = c.GameObject.Scene.CreateObject("Overlay");
            top.AddComponent<Canvas>().SortingOrder = 5;
            overlay.Watch(MakeButton(top.Transform, "overlay", 300, 100));
            // Along x, "under" spans 100..400, "sibling" 200..300 and "overlay" 300..400. The
            // click at 120 meets "under" alone, 250 meets "under" and "sibling", and 350 meets
            // "under" and "overlay". Since "under" lies beneath all three clicks, a wrong order
            // would show up as extra counts on it.
            under.Watch(MakeButton(c, "under", 100, 100, 300, 50));
            sibling.Watch(MakeButton(c, "sibling", 200, 100));
        });
        ui.Click(120, 125); // only "under"
        ui.Click(250, 125); // "under" and "sibling": the later sibling
        ui.Click(350, 125); // all three: the sorted-up canvas
        Assert.Equal((1, 1, 1), (under.Clicks, sibling.Clicks, overlay.Clicks));
    }

    [Fact]
    public void Inactive_element_gets_no_input_and_is_not_drawn()
    {
        var under = new Counter();
        var hidden = new Counter();
        using var ui = new UiHarness(c =>
        {
            under.Watch(MakeButton(c, "under", 100, 100));
            // The panel fills the window and comes after "under", and its button has the same
            // rectangle as "under". If the panel were active, the hidden button would therefore
            // win the click.
            var panel = UiHarness.Element(c, "panel", 0, 0, 1280, 720);
            hidden.Watch(MakeButton(panel.Transform, "hidden", 100, 100));
            // The panel is switched off rather than the button, so this also checks that a child
            // of an inactive parent drops out of input and drawing.
            panel.GameObject.SetActive(false);
        });
        ui.Click(150, 125);
        Assert.Equal((1, 0), (under.Clicks, hidden.Clicks));
        Assert.Single(ui.Drawn, d => d.Kind == DrawKind.Sprite); // only the visible button's image
    }

    /// <summary>
    /// Element name to probe, and whether the pointer counts as over UI there. "nothing" names no
    /// element and stands for empty canvas.
    /// </summary>
    public static TheoryData<string, bool> Targets => new()
    {
        { "image", true },
        { "label", false },       // texts let the pointer through
        { "passThrough", false }, // an image with RaycastTarget off
        { "nothing", false },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Pointer_is_over_ui_only_above_raycast_targets(string where, bool expected)
    {
        using var ui = new UiHarness(c =>
        {
            UiHarness.Element(c, "image", 0, 0, 100, 100).GameObject.AddComponent<Image>();
            UiHarness.Element(c, "label", 200, 0, 100, 100).GameObject.AddComponent<Text>().Content = "关卡";
            UiHarness.Element(c, "passThrough", 400, 0, 100, 100).GameObject.AddComponent<Image>().RaycastTarget = false;
        });
        // The elements are 100 wide and start at 0, 200 and 400, so 50, 250 and 450 are their
        // centres. The default arm gives 650, which is past the last one.
        var x = where switch { "image" => 50, "label" => 250, "passThrough" => 450, _ => 650 };
        ui.MoveTo(x, 50);
        Assert.Equal(expected, ui.Ui.IsPointerOverUi);
    }

    /// <summary>
    /// Walks one button through its states in order, each step building on the one before: the
    /// hover comes from the move, and the press is still held when the button is disabled.
    /// </summary>
    [Fact]
    public void Button_tints_its_image_for_hover_and_press()
    {
        using var ui = new UiHarness(c => MakeButton(c, "b", 100, 100));
        var image = ui.Find<Image>("b");
        var button = ui.Find<Button>("b");
        Assert.Equal(button.NormalColor, image.Tint);
        ui.MoveTo(150, 125);
        Assert.Equal(button.HoverColor, image.Tint);
        ui.Press(150, 125);
        Assert.Equal(button.PressedColor, image.Tint);
        // The pointer is still down on the button here, so the disabled colour has to outrank both
        // the pressed and the hover colour. One frame runs before the tint is read.
        button.Interactable = false;
        ui.Frames(1);
        Assert.Equal(button.DisabledColor, image.Tint);
    }

    /// <summary>
    /// The toggle starts off, so the first click reports true and the second false. It covers x
    /// 100..300 and y 100..130, which puts both clicks inside.
    /// </summary>
    [Fact]
    public void Toggle_flips_on_click_and_reports_the_new_state()
    {
        var reported = new List<bool>();
        using var ui = new UiHarness(c =>
            UiHarness.Element(c, "t", 100, 100, 200, 30).GameObject.AddComponent<Toggle>().OnValueChanged.Add(reported.Add));
        ui.Click(110, 115);
        ui.Click(250, 115); // anywhere on the element, not only the box
        Assert.Equal(new[] { true, false }, reported);
        Assert.False(ui.Find<Toggle>("t").IsOn);
    }

    [Fact]
    public void A_throwing_listener_does_not_stop_the_others()
    {
        var clicks = 0;
        using var ui = new UiHarness(c =>
        {
            var b = MakeButton(c, "b", 100, 100);
            // The throwing listener is added first, so the counting one runs only if the exception
            // is contained between listeners. An exception that escaped further would also fail
            // the test at the Click call.
            b.OnClick.Add(() => throw new InvalidOperationException("broken listener"));
            b.OnClick.Add(() => clicks++);
        });
        ui.Click(150, 125);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_hidden_canvas_draws_nothing_yet_its_buttons_still_take_the_pointer()
    {
        var counter = new Counter();
        using var ui = new UiHarness(c => counter.Watch(MakeButton(c, "b", 100, 100)));
        var canvas = ui.Find<Canvas>("Canvas");
        // Visible affects drawing alone: layout and hit testing go on, unlike SetActive(false),
        // which takes an element out of both drawing and input.
        canvas.Visible = false;
        ui.Click(150, 125);
        Assert.Empty(ui.Drawn);
        Assert.Equal(1, counter.Clicks);
        Assert.True(ui.Ui.IsPointerOverUi);

        canvas.Visible = true;
        // A new frame has to run before Drawn can show the canvas again.
        ui.Step();
        Assert.NotEmpty(ui.Drawn);
    }
}
