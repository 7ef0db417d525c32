using System.Text;

namespace TrapForge.Engine;

/// <summary>
/// The text of an input field with its caret and selection, and the edits on them. Positions are
/// UTF-16 indexes; the caret never stops inside a surrogate pair. Inserted text is filtered by the
/// content type and cut at the character limit.
/// </summary>
internal sealed class TextEditBuffer
{
    public string Text { get; private set; } = "";

    /// <summary>Where typing goes; the moving end of the selection.</summary>
    public int Caret { get; private set; }

    /// <summary>The fixed end of the selection; equal to the caret when nothing is selected.</summary>
    public int Anchor { get; private set; }

    /// <summary>Most characters allowed; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public InputContentType ContentType { get; set; }

    public bool HasSelection => Caret != Anchor;
    public int SelectionStart => System.Math.Min(Caret, Anchor);
    public int SelectionEnd => System.Math.Max(Caret, Anchor);
    public string SelectedText => Text[SelectionStart..SelectionEnd];

    /// <summary>
    /// Replaces the text (cut at the limit) and puts the caret at its end. The text it already holds
    /// changes nothing, so code that keeps a field's text up to date every frame leaves the caret and
    /// the selection of the user's edit alone.
    /// </summary>
    public void SetText(string text)
    {
        var cut = Truncate(text);
        if (cut == Text) return;
        Text = cut;
        Caret = Anchor = Text.Length;
    }

    public void MoveTo(int index, bool extend)
    {
        Caret = SnapToCharacter(System.Math.Clamp(index, 0, Text.Length));
        if (!extend) Anchor = Caret;
    }

    public void MoveLeft(bool extend)
    {
        if (HasSelection && !extend) MoveTo(SelectionStart, false);
        else MoveTo(StepLeft(Caret), extend);
    }

    public void MoveRight(bool extend)
    {
        if (HasSelection && !extend) MoveTo(SelectionEnd, false);
        else MoveTo(StepRight(Caret), extend);
    }

    public void SelectAll()
    {
        Anchor = 0;
        Caret = Text.Length;
    }

    public void ClearSelection() => Anchor = Caret;

    /// <summary>Types text over the selection. Returns false, changing nothing, when no character is accepted.</summary>
    public bool Insert(string typed)
    {
        var head = Text[..SelectionStart];
        var tail = Text[SelectionEnd..];
        var accepted = new StringBuilder();
        for (var i = 0; i < typed.Length; i++)
        {
            var unit = char.IsHighSurrogate(typed[i]) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1])
                ? typed.Substring(i++, 2)
                : typed[i].ToString();
            if (char.IsControl(unit[0]) || (char.IsSurrogate(unit[0]) && unit.Length == 1)) continue; // controls and broken pairs
            var length = head.Length + accepted.Length + tail.Length;
            if (CharacterLimit > 0 && length + unit.Length > CharacterLimit) break;
            if (!Accepts(unit[0], head + accepted + tail, head.Length + accepted.Length)) continue;
            accepted.Append(unit);
        }
        if (accepted.Length == 0) return false;
        Text = head + accepted + tail;
        Caret = Anchor = head.Length + accepted.Length;
        return true;
    }

    /// <summary>Deletes the selection, or the character before the caret.</summary>
    public bool Backspace()
    {
        if (HasSelection) return DeleteSelection();
        if (Caret == 0) return false;
        var from = StepLeft(Caret);
        Text = Text.Remove(from, Caret - from);
        Caret = Anchor = from;
        return true;
    }

    /// <summary>Deletes the selection, or the character after the caret.</summary>
    public bool Delete()
    {
        if (HasSelection) return DeleteSelection();
        if (Caret == Text.Length) return false;
        Text = Text.Remove(Caret, StepRight(Caret) - Caret);
        return true;
    }

    private bool DeleteSelection()
    {
        var start = SelectionStart;
        Text = Text.Remove(start, SelectionEnd - start);
        Caret = Anchor = start;
        return true;
    }

    /// <summary>Whether character <paramref name="c"/> may go into <paramref name="text"/> at <paramref name="position"/>.</summary>
    private bool Accepts(char c, string text, int position)
    {
        if (ContentType == InputContentType.Standard) return true;
        // nothing may go in front of a leading minus sign
        var beforeMinus = position == 0 && text.StartsWith('-');
        if (c is >= '0' and <= '9') return !beforeMinus;
        if (c == '-') return position == 0 && !text.StartsWith('-');
        if (c == '.') return ContentType == InputContentType.DecimalNumber && !beforeMinus && !text.Contains('.');
        return false;
    }

    private string Truncate(string text)
    {
        if (CharacterLimit <= 0 || text.Length <= CharacterLimit) return text;
        var cut = CharacterLimit;
        if (char.IsLowSurrogate(text[cut]) && char.IsHighSurrogate(text[cut - 1])) cut--;
        return text[..cut];
    }

    private int StepLeft(int i) =>
        i >= 2 && char.IsLowSurrogate(Text[i - 1]) && char.IsHighSurrogate(Text[i - 2]) ? i - 2 : System.Math.Max(0, i - 1);

    private int StepRight(int i) =>
        i + 2 <= Text.Length && char.IsHighSurrogate(Text[i]) && char.IsLowSurrogate(Text[i + 1]) ? i + 2 : System.Math.Min(Text.Length, i + 1);

    private int SnapToCharacter(int i) =>
        i > 0 && i < Text.Length && char.IsLowSurrogate(Text[i]) && char.IsHighSurrogate(Text[i - 1]) ? i - 1 : i;
}
