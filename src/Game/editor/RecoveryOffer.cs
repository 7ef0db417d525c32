using TrapForge.Engine;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Editor;

/// <summary>
/// When a map opens in the editor, offers "恢复" / "丢弃" for each level whose recovery file is newer
/// than the level file, one after another. Recovering shows the level with the recovered work as
/// unsaved changes; discarding deletes the recovery file.
/// </summary>
public sealed class RecoveryOffer : Component, IUpdate
{
    public MapManager Manager = null!;
    /// <summary>The dialog, with <see cref="Recover"/> and <see cref="Discard"/> on its buttons.</summary>
    public GameObject Dialog = null!;
    public Text Question = null!;

    // level index and file of each level still to be offered; null until the map is open
    private Queue<(int Index, string File)>? _waiting;
    private (int Index, string File) _asked;

    public bool IsOpen => Dialog.ActiveSelf;

    public void Update()
    {
        if (_waiting == null)
        {
            // the level list is read once the map is open (after a conversion of an older map)
            if (MapManager.Maps.Count == 0 || MapManager.CurrentLevelFile == "" || (Manager.Notice2?.ActiveSelf ?? false)) return;
            _waiting = new Queue<(int, string)>(LevelsWithRecovery());
        }
        if (IsOpen || _waiting.Count == 0) return;
        _asked = _waiting.Dequeue();
        Question.Content = $"关卡“{MapManager.Maps[_asked.Index]}”有上次没保存的修改，要恢复吗？";
        Dialog.SetActive(true);
    }

    public void Recover()
    {
        Dialog.SetActive(false);
        if (!Manager.Recover(_asked.Index)) Manager.ShowMessage?.Invoke("恢复文件无法读取，请查看日志");
    }

    public void Discard()
    {
        Dialog.SetActive(false);
        RecoveryFiles.Delete(_asked.File);
    }

    private IEnumerable<(int, string)> LevelsWithRecovery()
    {
        var files = LevelFiles.InOrder(MapManager.mapPath);
        for (var i = 0; i < files.Count && i < MapManager.Maps.Count; i++)
        {
            var file = Path.GetFullPath(files[i]);
            if (RecoveryFiles.IsNewerThanLevel(file)) yield return (i, file);
            else if (RecoveryFiles.Exists(file)) Debug.Log($"recovery file of '{file}' is older than the level and is not offered");
        }
    }
}
