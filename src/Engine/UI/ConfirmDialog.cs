namespace TrapForge.Engine;

/// <summary>A yes/no dialog: shows a question and runs the action only when the player confirms.</summary>
public sealed class ConfirmDialog : Component
{
    private Action? _onConfirm;

    public Text Question = null!;

    public bool IsOpen => GameObject.ActiveSelf;

    public void Ask(string question, Action onConfirm)
    {
        Question.Content = question;
        _onConfirm = onConfirm;
        GameObject.SetActive(true);
    }

    /// <summary>Bound to the yes button.</summary>
    public void Confirm()
    {
        var action = _onConfirm;
        Cancel();
        action?.Invoke();
    }

    /// <summary>Bound to the no button.</summary>
    public void Cancel()
    {
        _onConfirm = null;
        GameObject.SetActive(false);
    }
}
