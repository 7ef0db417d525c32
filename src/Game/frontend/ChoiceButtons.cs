using TrapForge.Engine;

namespace TrapForge.Game.Frontend;

/// <summary>
/// A row of buttons of which one is chosen, as with radio buttons: the chosen one is lit with an
/// accent caption, the others are dimmed. An optional hint label describes the chosen one.
/// </summary>
public sealed class ChoiceButtons : Component
{
    private static readonly Color Dimmed = new(120, 125, 150);

    public readonly List<(string Value, Button Button, string Hint)> Choices = new();

    /// <summary>Shows the hint of the chosen value, when there is one.</summary>
    public Text? HintLabel;

    public string Value { get; private set; } = "";

    /// <summary>Marks the button of <paramref name="value"/> as chosen (none when no button has it).</summary>
    public void Choose(string value)
    {
        Value = value;
        foreach (var (choice, button, hint) in Choices)
        {
            if (choice == value && HintLabel != null) HintLabel.Content = hint;
            var chosen = choice == value;
            if (button.TargetGraphic is { } background) background.Color = chosen ? Color.White : Dimmed;
            if (button.Transform.Find("Text")?.GameObject.GetComponent<Text>() is { } caption) caption.Color = chosen ? UiTheme.Accent : UiTheme.TextMuted;
        }
    }
}
