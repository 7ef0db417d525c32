using TrapForge.Engine;
using TrapForge.Game.Plaza;

namespace TrapForge.Game.Tests.Plaza;

/// <summary>Texts from the plaza fit the labels that show them: a label draws no line breaks of its own.</summary>
public class PlazaTextTests
{
    private static readonly EstimatedTextMeasurer Measurer = new();

    [Theory]
    // 20 pixels a Chinese character: five fit in 100
    [InlineData("短名", 1, "短名")]
    [InlineData("一二三四五六七八九十", 1, "一二三四…")]
    [InlineData("一二三四五六七八九十", 2, "一二三四五\n六七八九十")]
    [InlineData("一二三，四五六七八九十甲乙", 2, "一二三，\n四五六七…")]
    [InlineData("第一行\n第二行", 1, "第一行…")]
    public void A_text_keeps_to_its_lines_and_ends_in_an_ellipsis_where_it_is_cut(string text, int lines, string shown) =>
        Assert.Equal(shown, PlazaText.Fit(text, lines, 100, 20, Measurer));
}
