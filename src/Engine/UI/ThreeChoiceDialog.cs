namespace TrapForge.Engine;

/// <summary>
/// Asks a question with two ways to go on and a way to stay, such as save / go on without saving /
/// cancel. The scene binds its three buttons to <see cref="First"/>, <see cref="Second"/> and
/// <see cref="Cancel"/>; each closes the dialog and runs the answer given to <see cref="Ask"/>.
/// </summary>
public sealed class ThreeChoiceDialog : Component
{
    private Action? _first;
    private Action? _second;
    private Action? _cancel;

    public Text Question = null!;

    public bool IsOpen => GameObject.ActiveSelf;

    /// <param name="first">The first answer (saving, say).</param>
    /// <param name="second">The second answer (going on without saving, say).</param>
    /// <param name="cancel">Runs when the user stays (may be null).</param>
    public void Ask(string question, Action first, Action second, Action? cancel = null)
    {
        Question.Content = question;
        (_first, _second, _cancel) = (first, second, cancel);
        GameObject.SetActive(true);
    }

    public void First() => Close(_first);
    public void Second() => Close(_second);
    public void Cancel() => Close(_cancel);

    private void Close(Action? chosen)
    {
        (_first, _second, _cancel) = (null, null, null);
        GameObject.SetActive(false);
        chosen?.Invoke();
    }
}
