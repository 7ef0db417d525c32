using TrapForge.Engine;

namespace TrapForge.Game.Plaza;

/// <summary>
/// The question of the player's plaza name, asked once: when the plaza opens and no name was ever
/// chosen, the dialog offers the default (the system user name) in "PlazaNameAsk"; "PlazaNameOk"
/// (or Enter) keeps what is typed (an emptied field keeps the default), and the question is not asked again.
/// 设置 → 显示名称 changes the name later.
/// </summary>
public sealed class PlazaNameQuestion : Component, IStart
{
    public GameObject Dialog = null!;
    public InputField Field = null!;
    public Text Problem = null!;

    public void Start()
    {
        if (PlazaIdentity.HasChosenName) return;
        Field.OnEndEdit.Add(_ => { if (Input.GetKeyDown(Key.Enter)) Keep(); });
        Field.SetTextWithoutNotify(PlazaIdentity.Name);
        Problem.Content = "";
        Dialog.SetActive(true);
    }

    /// <summary>Bound to "PlazaNameOk".</summary>
    public void Keep()
    {
        var typed = Field.Text.Trim();
        try { PlazaIdentity.Rename(typed.Length == 0 ? PlazaIdentity.DefaultName() : typed); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"the plaza display name is not saved: {e.Message}");
            Problem.Content = "名称没能保存，请检查存档文件夹的权限和磁盘空间";
            return;
        }
        Dialog.SetActive(false);
    }
}
