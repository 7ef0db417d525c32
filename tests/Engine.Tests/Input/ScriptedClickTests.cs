/*
 * Plays scripted clicks through a headless host against a small UI and checks which button
 * handlers ran. Build lays out the scene, and the handlers made by Button append to the shared
 * _clicked list, so the order of that list is the order of the presses. One test follows three
 * good clicks; the other expects the run to stop with an InputScriptException and no press
 * recorded.
 */
using TrapForge.Engine;

namespace TrapForge.Engine.Tests.Input;

/// <summary><c>click NAME</c> played by the headless host: the control is found by name in the frame before.</summary>
public sealed class ScriptedClickTests
{
    private readonly List<string> _clicked = new();

    /// <summary>
    /// "Save" and "Open#my map" side by side, a label "Caption", a switched-off "Locked", and "Dup" three
    /// times: low on the first canvas, high on a canvas sorted above, and above that one not interactable.
    /// </summary>
    private EngineFixture Build() => new(scene =>
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var c = canvas.Transform;
        Button(c, "Save", 100, 100);
        Button(c, "Open#my map", 300, 100);
        Button(c, "Dup", 500, 100, "low");
        Button(c, "Locked", 700, 100).Interactable = false;
        RectTransform.Create("Caption", c).Place(Vec2.Zero, new Vec2(100, 300), new Vec2(200, 40)).GameObject.AddComponent<Text>();
        var top = scene.CreateObject("Top");
        top.AddComponent<Canvas>().SortingOrder = 1;
        // This pair decides which "Dup" wins: "high" beats "low" through the canvas sorting order,
        // and "off" must be passed over because it is not interactable.
        Button(top.Transform, "Dup", 900, 100, "high");
        Button(top.Transform, "Dup", 900, 300, "off").Interactable = false;
    });

    private Button Button(Transform parent, string name, float x, float y, string? label = null)
    {
        var rt = RectTransform.Create(name, parent).Place(Vec2.Zero, new Vec2(x, y), new Vec2(120, 50));
        rt.GameObject.AddComponent<Image>();
        var button = rt.GameObject.AddComponent<Button>();
        // The label stands in for the name in the log, since three buttons named "Dup" could not
        // be told apart otherwise.
        button.OnClick.Add(() => _clicked.Add(label ?? name));
        return button;
    }

    [Fact]
    public void A_click_presses_and_releases_in_one_frame_on_the_topmost_pressable_control_of_that_name()
    {
        using var f = Build();
        var host = new HeadlessHost(f.Runtime, InputScript.Parse("1 click Open#my map\n2 click Dup\n3 click Save\n"));

        // Five frames leave room for the clicks on frames 1, 2 and 3. Nothing in the script
        // releases a button, so each click has to complete by itself.
        host.Run(5);

        Assert.Equal(["Open#my map", "high", "Save"], _clicked);
    }

    [Theory]
    [InlineData("0 click Save", "input script frame 0: no active control named 'Save'; none is shown")]
    [InlineData("2 click Nope", "input script frame 2: no active control named 'Nope'; shown: Save, Open#my map, Dup")]
    [InlineData("1 click Caption", "input script frame 1: no active control named 'Caption'")]
    [InlineData("1 click Locked", "input script frame 1: the control named 'Locked' is shown but cannot be pressed")]
    [InlineData("1 click save", "input script frame 1: no active control named 'save'")]
    public void A_click_on_a_name_no_pressable_control_has_ends_the_run_naming_the_frame(string line, string message)
    {
        using var f = Build();
        var host = new HeadlessHost(f.Runtime, InputScript.Parse(line));

        var e = Assert.Throws<InputScriptException>(() => host.Run(5));

        // Some rows give just the start of the message, so whatever follows it is not checked.
        Assert.StartsWith(message, e.Message);
        Assert.Empty(_clicked);
    }
}
