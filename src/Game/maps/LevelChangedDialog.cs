using TrapForge.Engine;

namespace TrapForge.Game.Maps;

/// <summary>
/// Asks, before a save, what to do with a level file that another program changed since the editor
/// read or wrote it: "覆盖" writes the editor's level over it, "另存为新关卡" saves the editor's level
/// as a new level of the map and leaves the file as it is, "取消" writes nothing. The scene binds
/// its three buttons to <see cref="Overwrite"/>, <see cref="SaveAsNew"/> and <see cref="Cancel"/>.
/// </summary>
public sealed class LevelChangedDialog : Component
{
    public const string Title = "关卡文件已被其他程序修改";

    private Action? _overwrite;
    private Action? _saveAsNew;
    private Action? _cancel;

    /// <summary>Says which level and what each answer does.</summary>
    public Text Message = null!;

    public bool IsOpen => GameObject.ActiveSelf;

    public void Ask(string message, Action overwrite, Action saveAsNew, Action? cancel)
    {
        Message.Content = message;
        (_overwrite, _saveAsNew, _cancel) = (overwrite, saveAsNew, cancel);
        GameObject.SetActive(true);
    }

    public void Overwrite() => Close(_overwrite);
    public void SaveAsNew() => Close(_saveAsNew);
    public void Cancel() => Close(_cancel);

    private void Close(Action? chosen)
    {
        (_overwrite, _saveAsNew, _cancel) = (null, null, null);
        GameObject.SetActive(false);
        chosen?.Invoke();
    }
}
