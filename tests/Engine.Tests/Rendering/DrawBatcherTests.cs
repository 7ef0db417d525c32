using TrapForge.Engine;

namespace TrapForge.Engine.Tests.Rendering;

/// <summary>
/// The batches a run of draw commands is drawn in: shapes first, then texts, and a shape moved before
/// a text only where the two do not overlap; a clip that holds its command is no reason to split.
/// </summary>
public class DrawBatcherTests
{
    private static readonly Rect ScrollView = new(100, 100, 200, 200);

    // a text's bounds here: its box, 10 pixels high per size unit of 10, from its top-left corner down
    private static Rect TextBox(DrawCommand c) => new(c.Position.X, c.Position.Y - c.FontSize, c.Size.X, c.FontSize);

    private static DrawCommand Quad(float x, float y, float size = 10, Rect? clip = null) =>
        new() { Kind = DrawKind.Sprite, Position = new Vec2(x, y), Size = new Vec2(size, size), Color = Color.White, Clip = clip };

    private static DrawCommand Label(float x, float y, Rect? clip = null) =>
        new() { Kind = DrawKind.Text, Text = "a", Position = new Vec2(x, y), FontSize = 10, Size = new Vec2(40, 10), Clip = clip };

    public static TheoryData<string, DrawCommand[], string> Cases => new()
    {
        // buttons side by side: each a frame and a caption, none over another's caption
        { "separate buttons", [Quad(20, 15, 20), Label(10, 20), Quad(80, 15, 20), Label(70, 20), Quad(140, 15, 20), Label(130, 20)], "-:0,2,4|1,3,5" },
        // a shade over a caption must come after it
        { "shade over a caption", [Quad(20, 15, 20), Label(10, 20), Quad(30, 15, 40)], "-:0|1 -:2|" },
        // labels inside the visible part of a scroll view join the rest; one cut by its edge does not
        { "held and cut by a clip", [Quad(20, 20), Label(150, 150, ScrollView), Quad(250, 250, 10, ScrollView), Quad(100, 200, 30, ScrollView), Quad(20, 40)],
            "-:0,2|1 c:3| -:4|" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Commands_are_batched_as_the_list_order_would_draw_them(string name, DrawCommand[] commands, string expected)
    {
        var batcher = new DrawBatcher(TextBox);
        batcher.Plan(commands, 0, commands.Length);
        var shown = string.Join(" ", batcher.Batches.Select(b =>
            (b.Clip == null ? "-" : "c") + ":" +
            string.Join(",", Enumerable.Range(b.Start, b.ShapeCount).Select(i => batcher.Order[i])) + "|" +
            string.Join(",", Enumerable.Range(b.Start + b.ShapeCount, b.TextCount).Select(i => batcher.Order[i]))));
        Assert.True(expected == shown, $"{name}: expected {expected}, planned {shown}");
    }
}
