using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Startup;

/// <summary>
/// The storage gate of the start-up scene. On a desktop the game's "permissions" are its access to
/// the data folder (<see cref="StorageAccess"/>). Every frame until the scene changes: while any
/// access is missing the dialog explains which folder failed and why, with retry and exit buttons;
/// once all are there it writes the marker file DataRoot/permission and leaves for the main menu
/// through the loading scene. The analytics switches of phone builds have no counterpart: the game
/// collects nothing.
/// </summary>
public sealed class CheckPermission : Component, IUpdate
{
    public GameObject dialog = null!;
    /// <summary>Shown once access is granted: the next step of the start-up (the agreement and compliance check).</summary>
    public GameObject obj = null!;
    /// <summary>The dialog's explanation: the folder and what went wrong.</summary>
    public Text? Reason;
    public string[] permisssions = StorageAccess.All;

    public static string MarkerPath => Global.DataRoot + "/permission";

    public void Update()
    {
        if (!AllGranted(out var problem))
        {
            obj.SetActive(false);
            dialog.SetActive(true);
            if (Reason != null) Reason.Content = $"TrapForge 要把设置、存档和地图保存在这个文件夹里：\n{Global.DataRoot}\n\n{problem}";
            return;
        }
        AtomicFile.WriteAllText(MarkerPath, "");
        obj.SetActive(true);
        dialog.SetActive(false);
        Global.SwitchTo(Scene, "start");
    }

    /// <summary>
    /// Bound to the dialog's retry button ("重试"): hides the dialog, and the next frame tests the
    /// folder again. The content stays hidden until the test passes, since it writes into the folder.
    /// </summary>
    public void RequestPermission() => dialog.SetActive(false);

    /// <summary>Bound to the dialog's exit button ("退出").</summary>
    public void Exit() => Application.Quit();

    /// <summary>True when every access in <see cref="permisssions"/> is there, tested in order up to the first missing one.</summary>
    private bool AllGranted(out string problem)
    {
        foreach (var access in permisssions)
        {
            if (StorageAccess.Problem(access, Global.DataRoot) is { } missing)
            {
                problem = missing;
                return false;
            }
        }
        problem = "";
        return true;
    }
}
