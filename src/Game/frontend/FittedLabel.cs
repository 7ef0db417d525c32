using TrapForge.Engine;

namespace TrapForge.Game.Frontend;

/// <summary>
/// Shows the text of <see cref="Source"/> in its own label, cut short with "…" where the whole text
/// would run past the label's width. The source keeps the whole text for the code that reads it.
/// </summary>
public sealed class FittedLabel : Component, IAwake, ILateUpdate
{
    private const string Ellipsis = "…";

    public Text Source = null!;

    private Text _label = null!;
    private string? _fittedFrom;

    public void Awake() => _label = GetComponent<Text>()!;

    /// <summary>Runs after the frame's updates, so a text set during the frame is fitted before it is drawn.</summary>
    public void LateUpdate()
    {
        if (Source.Content == _fittedFrom) return;
        _fittedFrom = Source.Content;
        Fit(_fittedFrom);
    }

    private void Fit(string text)
    {
        var width = _label.RectTransform.SizeDelta.X;
        _label.Content = text;
        if (_label.PreferredSize.X <= width) return;
        // the longest start of the text that fits with the ellipsis after it
        int fits = 0, tooLong = text.Length;
        while (tooLong - fits > 1)
        {
            var middle = (fits + tooLong) / 2;
            _label.Content = Start(text, middle) + Ellipsis;
            if (_label.PreferredSize.X <= width) fits = middle;
            else tooLong = middle;
        }
        _label.Content = Start(text, fits) + Ellipsis;
    }

    /// <summary>The first <paramref name="length"/> characters, one fewer where that would split a surrogate pair.</summary>
    private static string Start(string text, int length) =>
        length > 0 && char.IsHighSurrogate(text[length - 1]) ? text[..(length - 1)] : text[..length];
}
