/*
 * Checks how a Slider turns pointer positions into values, and when it notifies. Build places one
 * slider, the tests change it by dragging or from code, and At converts a fraction of the track
 * into the x where the handle's centre would be.
 */
using TrapForge.Engine;

namespace TrapForge.Engine.Tests.UI;

public sealed class SliderTests
{
    // the slider spans x 100..500; its handle is 24 wide, so the handle's centre travels 112..488
    private const float TrackStart = 112, Travel = 376, Y = 120;

    private static UiHarness Build(Action<Slider> setUp) =>
        new(c => setUp(UiHarness.Element(c, "s", 100, 100, 400, 40).GameObject.AddComponent<Slider>()));

    /// <summary>
    /// Fractions outside 0..1 are allowed and give points past the ends: At(1.5) is 676, well
    /// beyond 488.
    /// </summary>
    private static float At(float fraction) => TrackStart + Travel * fraction;

    public static TheoryData<float, float, float, bool, float> Drags => new()
    {
        // released at fraction of the travel, range, whole numbers, expected value
        { 0.25f, 0, 1, false, 0.25f },
        { 0.37f, 0, 100, true, 37f },
        { 0.376f, 0, 10, true, 4f },   // 3.76 rounds to 4
        { 1.5f, 0, 100, false, 100f }, // beyond the end clamps
        { -0.5f, 10, 20, false, 10f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void Dragging_sets_the_value_within_the_range(float fraction, float min, float max, bool whole, float expected)
    {
        using var ui = Build(s => { s.MinValue = min; s.MaxValue = max; s.WholeNumbers = whole; });
        // The press at mid-track brings the handle's centre to the pointer, so no grab offset
        // distorts the value at the release.
        ui.Drag(At(0.5f), Y, At(fraction), Y);
        Assert.Equal(expected, ui.Find<Slider>("s").Value, 3);
    }

    [Fact]
    public void Press_on_the_track_jumps_but_grabbing_the_handle_keeps_its_offset()
    {
        var changes = new List<float>();
        // The listener is added after the starting value is set, so that change is not recorded.
        using var ui = Build(s => { s.Value = 0.5f; s.OnValueChanged.Add(changes.Add); });
        var slider = ui.Find<Slider>("s");
        // The handle spans 288..312 and the press is at 306. The 6 pixels must be kept during the
        // move, or the value would come out near 0.616 instead of 0.6.
        ui.Press(At(0.5f) + 6, Y); // on the handle, right of its centre
        Assert.Equal(0.5f, slider.Value, 3);
        ui.MoveTo(At(0.6f) + 6, Y);
        Assert.Equal(0.6f, slider.Value, 3);
        ui.Release(At(0.6f) + 6, Y);
        ui.Press(At(0.1f), Y); // on the track
        Assert.Equal(0.1f, slider.Value, 3);
        // One change from the move and one from the jump; grabbing the handle and letting go add
        // none.
        Assert.Equal(2, changes.Count);
    }

    [Fact]
    public void Value_set_from_code_is_clamped_and_notifies_only_on_change()
    {
        var changes = new List<float>();
        using var ui = Build(s => { s.MaxValue = 100; s.OnValueChanged.Add(changes.Add); });
        var slider = ui.Find<Slider>("s");
        // 250 is clamped to 100 and reported once. Setting 100 again changes nothing, and 40 is
        // set quietly, so the list keeps its single entry.
        slider.Value = 250;
        slider.Value = 100;
        slider.SetValueWithoutNotify(40);
        Assert.Equal(new[] { 100f }, changes);
        Assert.Equal(0.4f, slider.NormalizedValue, 3);
    }
}
