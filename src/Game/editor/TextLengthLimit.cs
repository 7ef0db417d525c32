using TrapForge.Engine;

namespace TrapForge.Game.Editor;

/// <summary>
/// Cuts the label on its object to <see cref="Maxlength"/> characters and "…". Only for labels whose
/// text nothing reads back: where a name is also data, the name stays whole elsewhere and a separate
/// display label carries this.
/// </summary>
public sealed class TextLengthLimit : Component, IFixedUpdate
{
    public short Maxlength = 10;

    public void FixedUpdate()
    {
        if (GetComponent<Text>() is not { } text) return;
        text.Content = Shorten(text.Content, Maxlength);
    }

    /// <summary>The first <paramref name="max"/> characters and "…" for a longer text; a text that fits stays.</summary>
    public static string Shorten(string text, int max) =>
        max >= 0 && text.Length > max ? string.Concat(text.AsSpan(0, max), "…") : text;
}
