namespace TrapForge.Engine;

/// <summary>
/// Asks what to do with unsaved work before going on: save it, go on without saving, or stay. The
/// scene binds its three buttons to <see cref="Save"/>, <see cref="Discard"/> and <see cref="Cancel"/>.
/// </summary>
public sealed class SaveChoiceDialog : Component
{
    private Action? _save;
    private Action? _discard;
    private Action? _cancel;

    public Text Question = null!;

    public bool IsOpen => GameObject.ActiveSelf;

    /// <param name="save">Saves and goes on.</param>
    /// <param name="discard">Goes on without saving.</param>
    /// <param name="cancel">Runs when the user stays (may be null).</param>
    public void Ask(string question, Action save, Action discard, Action? cancel = null)
    {
        Question.Content = question;
        (_save, _discard, _cancel) = (save, discard, cancel);
        GameObject.SetActive(true);
    }

    public void Save() => Close(_save);
    public void Discard() => Close(_discard);
    public void Cancel() => Close(_cancel);

    private void Close(Action? chosen)
    {
        (_save, _discard, _cancel) = (null, null, null);
        GameObject.SetActive(false);
        chosen?.Invoke();
    }
}
