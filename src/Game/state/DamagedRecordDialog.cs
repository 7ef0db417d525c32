using TrapForge.Engine;
using TrapForge.Game.Content;

namespace TrapForge.Game.State;

/// <summary>
/// The way out of a damaged record: "存档已损坏", with "重新开始" (the damaged file is kept beside,
/// a fresh record is written and play goes on from it) and "返回" (nothing changes; the scene's way
/// back is taken). The game pauses while it is open. Lives on an always active object of the scene, so
/// code that finds a damaged record reaches it through <see cref="Offer"/>.
/// </summary>
public sealed class DamagedRecordDialog : Component, IDestroyHandler
{
    public const string Title = "存档已损坏";

    /// <summary>The modal dialog shown and hidden as a whole.</summary>
    public GameObject Dialog = null!;
    public Text Message = null!;
    /// <summary>Where "返回" leads after closing; null: the dialog only closes.</summary>
    public Action? Back;

    private string? _file;
    private Action? _startOver;

    public bool IsOpen => Dialog.ActiveSelf;

    /// <summary>The damaged file the open dialog is about.</summary>
    public string? DamagedFile => IsOpen ? _file : null;

    /// <summary>
    /// Names the damaged record in the log and asks the player what to do. <paramref name="startOver"/>
    /// runs after the damaged file has been moved aside: it writes the fresh record and goes on. A scene
    /// without the dialog only logs. Returns whether the dialog is shown.
    /// </summary>
    public static bool Offer<T>(Scene scene, RecordRead<T> read, Action startOver) where T : class
    {
        Debug.LogError($"the record {read}; it is left as it is until the player starts over");
        var dialog = scene.FindObjectOfType<DamagedRecordDialog>();
        if (dialog == null) return false;
        dialog.Open(read.File, startOver);
        return true;
    }

    private void Open(string file, Action startOver)
    {
        _file = file;
        _startOver = startOver;
        Message.Content = $"{WhoseRecord(file)}（{DisplayText.Cut(Path.GetFileName(file))}）无法读取，可能已经损坏。\n" +
                          "重新开始：损坏的文件会另存一份，再建立新的存档。\n返回：什么都不改动。";
        Dialog.SetActive(true);
        Time.TimeScale = 0f;
    }

    /// <summary>Which record the player is told about: the main game's, the challenge's, or a map's by its name.</summary>
    private static string WhoseRecord(string file)
    {
        if (file == Global.MainSavePath) return "游戏存档";
        if (file == Global.ChallengeSavePath) return "挑战模式的存档";
        if (file == CampaignProgressFile.Path) return "关卡进度";
        if (file == Global.CustomSavePath) return $"地图“{DisplayText.Cut(Path.GetFileName(Global.FilePath))}”的存档";
        return "存档";
    }

    /// <summary>Bound to "重新开始": keeps the damaged file beside and starts over from a fresh record.</summary>
    public void StartOver()
    {
        var file = _file;
        var startOver = _startOver;
        Close();
        if (file == null || startOver == null) return;
        try { RecordFiles.KeepDamaged(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"the damaged record '{file}' cannot be moved aside, so nothing is replaced: {e.Message}");
            Open(file, startOver);
            Message.Content = $"“{DisplayText.Cut(Path.GetFileName(file))}”没能另存，存档没有改动。\n请检查存档文件夹的权限和磁盘空间。";
            return;
        }
        startOver();
    }

    /// <summary>Bound to "返回": nothing changes; the scene's way back is taken.</summary>
    public void Leave()
    {
        Close();
        Back?.Invoke();
    }

    private void Close()
    {
        _file = null;
        _startOver = null;
        Dialog.SetActive(false);
        Time.TimeScale = 1f;
    }

    public void OnDestroy() => Time.TimeScale = 1f;
}
