using TrapForge.Engine;
using TrapForge.Game.Scenes;

namespace TrapForge.Game.Tests.Scenes;

/// <summary>A dialog laid out as a column: its parts stack from the top padding, its buttons stay at the foot.</summary>
public class ColumnDialogTests
{
    private int _yes;

    /// <summary>A 600x300 dialog in the middle of the window: 40 pixels over its question, 30 under its two buttons.</summary>
    private void Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene).Transform;
        var (dialog, panel) = Dialogs.Column(canvas, "Ask", new Vec2(600, 300), new EdgeInsets(0, 0, 40, 30), 10);
        Ui.Label(panel, "Question", "?", UiOptions.Sized(500, 80));
        var buttons = Dialogs.Buttons(panel, 60);
        Ui.Button(buttons, "Yes", "是", () => _yes++, UiOptions.Sized(200, 60));
        Ui.Button(buttons, "No", "否", () => { }, UiOptions.Sized(200, 60));
        dialog.SetActive(true);
    }

    [Fact]
    public void The_question_hangs_under_the_top_padding_and_the_buttons_stay_at_the_foot_when_it_is_hidden()
    {
        using var game = new GameFixture();
        game.Catalog.Add("ask", Build);
        game.Load("ask");
        var rect = (string name) => game.Scene.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
        // the panel spans 340..940 across and 210..510 up
        Assert.Equal(new Rect(390, 390, 500, 80), rect("Question"));
        Assert.Equal(new Rect(420, 240, 200, 60), rect("Yes"));
        Assert.Equal(new Rect(660, 240, 200, 60), rect("No"));

        game.Scene.Find("Question")!.SetActive(false);
        game.Step();
        Assert.Equal(new Rect(420, 240, 200, 60), rect("Yes"));
        game.Click("Yes");
        Assert.Equal(1, _yes);
    }
}
