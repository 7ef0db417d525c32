namespace TrapForge.Engine;

/// <summary>Measures text in pixels at a font size. The desktop uses the real font; headless an estimate.</summary>
public interface ITextMeasurer
{
    Vec2 Measure(string text, float fontSize);
}

/// <summary>Estimate without a font: Latin about half the size wide, CJK a full em.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public Vec2 Measure(string text, float fontSize)
    {
        var width = 0f;
        foreach (var ch in text) width += ch >= 0x2E80 ? fontSize : fontSize * 0.55f;
        return new Vec2(width, fontSize * 1.2f);
    }
}
