using TrapForge.Engine;

namespace TrapForge.Game.Maps;

/// <summary>
/// Asks what to do with an imported map whose name cannot be used as it is: "覆盖" replaces the map
/// of that name (offered only when the name itself is fine), "另存为…" takes the name in the field
/// (a free one at first), "取消" drops the import. A name in the field that cannot be used is
/// answered in <see cref="Problem"/> and the dialog stays open.
/// </summary>
public sealed class ImportNameDialog : Component
{
    public Text Question = null!;
    public InputField NameField = null!;
    public Text Problem = null!;
    public GameObject OverwriteButton = null!;

    private string _takenName = "";
    private Func<string, string?> _problemWith = _ => null;
    private Action<string, bool>? _install;
    private Action? _cancel;

    public bool IsOpen => GameObject.ActiveSelf;

    /// <param name="install">Gets the chosen name and whether it overwrites the map of that name.</param>
    public void Ask(string question, string takenName, string freeName, bool allowOverwrite, Func<string, string?> problemWith,
        Action<string, bool> install, Action cancel)
    {
        Question.Content = question;
        _takenName = takenName;
        _problemWith = problemWith;
        _install = install;
        _cancel = cancel;
        NameField.SetTextWithoutNotify(freeName);
        Problem.Content = "";
        OverwriteButton.SetActive(allowOverwrite);
        GameObject.SetActive(true);
    }

    /// <summary>Bound to "覆盖".</summary>
    public void Overwrite() => Answer(_takenName, overwrite: true);

    /// <summary>Bound to "另存为…".</summary>
    public void SaveAs()
    {
        var name = NameField.Text;
        if (_problemWith(name) is { } problem)
        {
            Problem.Content = problem;
            return;
        }
        Answer(name, overwrite: false);
    }

    /// <summary>Bound to "取消".</summary>
    public void Cancel()
    {
        var cancel = _cancel;
        Close();
        cancel?.Invoke();
    }

    private void Answer(string name, bool overwrite)
    {
        var install = _install;
        Close();
        install?.Invoke(name, overwrite);
    }

    private void Close()
    {
        _install = null;
        _cancel = null;
        GameObject.SetActive(false);
    }
}
