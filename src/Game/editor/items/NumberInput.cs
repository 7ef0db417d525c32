using System.Globalization;
using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.State;

namespace TrapForge.Game.Editor.Items;

/// <summary>
/// Reads the number of the input field on its object, the same on every machine (a dot before the
/// fraction, whatever the device's language), and checks it against the field's range. A text that
/// cannot be stored marks the field (red, with a short hint beside it) until it can; the caller then
/// keeps the stored value, so what the field shows and what is stored never silently differ.
/// </summary>
public sealed class NumberInput : Component
{
    private static readonly Color InvalidColor = new(235, 80, 80);

    public InputField Field = null!;
    public ValueRange Range;
    /// <summary>The record field holds whole numbers, whatever the range allows.</summary>
    public bool Whole;
    /// <summary>Shows what is wrong with the text; hidden while the text is a valid number.</summary>
    public Text? Hint;

    private string? _shownProblem;

    public bool IsValid => _shownProblem == null;

    /// <summary>The field's text as a number of the field's range; false (and the field marked) when it is none.</summary>
    public bool TryRead(out double value)
    {
        var problem = Problem(Field.Text, Range, Whole, out value);
        Show(problem);
        return problem == null;
    }

    /// <summary>The field's text as a whole number of the field's range.</summary>
    public bool TryRead(out int value)
    {
        var ok = TryRead(out double number);
        value = ok ? (int)number : 0;
        return ok;
    }

    /// <summary>Why a text is no value of the range, or null when it is one.</summary>
    /// <summary>
    /// What a record's field takes from its input: the input's number when it holds a valid one that
    /// differs (the level then has unsaved changes), else <paramref name="stored"/>.
    /// </summary>
    public static double Take(InputField? input, double stored)
    {
        if (input?.GetComponent<NumberInput>() is not { } check || !check.TryRead(out double value) || value == stored) return stored;
        MapManager.MarkChanged();
        return value;
    }

    /// <summary>The whole-number form of <see cref="Take(InputField?, double)"/>.</summary>
    public static int Take(InputField? input, int stored)
    {
        if (input?.GetComponent<NumberInput>() is not { } check || !check.TryRead(out int value) || value == stored) return stored;
        MapManager.MarkChanged();
        return value;
    }

    public static string? Problem(string text, ValueRange range, bool whole, out double value)
    {
        whole |= range.Whole;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) || !double.IsFinite(value))
            return whole ? "需为整数" : "需为数字";
        if (whole && Math.Floor(value) != value) return "需为整数";
        if (value < range.Min || value > range.Max) return $"范围 {Format(range.Min)} ~ {Format(range.Max)}";
        return null;
    }

    /// <summary>A number as the files and the fields write it: "1" for 1.0, "2.5", "-0.5".</summary>
    public static string Format(double value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);

    private void Show(string? problem)
    {
        if (problem == _shownProblem) return;
        if (problem != null)
            Debug.LogWarning($"input '{GameObject.Name}': '{Field.Text}' is not stored ({Range.Name}: {problem}); the stored value stays");
        _shownProblem = problem;
        Field.TextColor = problem == null ? UiTheme.Text : InvalidColor;
        Field.BorderColor = problem == null ? UiTheme.Border : InvalidColor;
        if (Hint == null) return;
        Hint.Content = problem ?? "";
        Hint.GameObject.SetActive(problem != null);
    }
}
