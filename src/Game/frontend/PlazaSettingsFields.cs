using TrapForge.Engine;
using TrapForge.Game.Plaza;

namespace TrapForge.Game.Frontend;

/// <summary>
/// The plaza's two fields of 设置: 地图广场服务器 (PlazaServerField, kept as PlazaServer in
/// setting.json) and the display name (PlazaNameField; empty for the default, the system user name).
/// "保存" saves them with the other settings; an address the plaza would not use is refused with the
/// reason, and nothing is saved then.
/// </summary>
public sealed class PlazaSettingsFields : Component, IStart
{
    public Setting Setting = null!;
    public InputField Server = null!;
    public InputField PlayerName = null!;

    /// <summary>After the page has read the settings file (its Start runs first).</summary>
    public void Start()
    {
        Server.SetTextWithoutNotify(Setting.ResData.PlazaServer ?? "");
        PlayerName.SetTextWithoutNotify(PlazaIdentity.Name);
        Server.OnEndEdit.Add(_ => { if (Problem() is { } problem) Setting.Saved.Show(problem); });
    }

    /// <summary>Bound to "保存": the address and the name join the settings, which are then saved.</summary>
    public void Save()
    {
        if (Problem() is { } problem)
        {
            Setting.Saved.Show(problem);
            return;
        }
        var name = PlayerName.Text.Trim();
        if (name != PlazaIdentity.Name)
        {
            try { PlazaIdentity.Rename(name); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"the plaza display name is not saved: {e.Message}");
                Setting.Saved.Show("显示名称没能保存，请检查存档文件夹的权限和磁盘空间");
                return;
            }
            PlayerName.SetTextWithoutNotify(PlazaIdentity.Name);
        }
        // no address is no field, as in a settings file that never named one
        var server = Server.Text.Trim();
        Setting.ResData.PlazaServer = server.Length == 0 ? null : server;
        Setting.SaveSetting();
    }

    private string? Problem() => PlazaAddress.TryParse(Server.Text, out _, out var problem) ? null : problem;
}
