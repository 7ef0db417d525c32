using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Plaza;

/// <summary>
/// What the plaza shows now, for the run's snapshot: the page ("browse", "map" or "upload"; empty
/// while no plaza page is open), the codes of the maps listed, the page's status line, and the code of the
/// map page open or of the last upload.
/// </summary>
public static class PlazaState
{
    /// <summary>The plaza's scene.</summary>
    public const string SceneName = "Plaza";
    public const string BrowsePage = "browse";
    public const string MapPage = "map";
    /// <summary>The upload's page over the result of the editor's clear check.</summary>
    public const string UploadPage = "upload";

    public static string Page { get; set; } = "";
    public static string[] Maps { get; set; } = [];
    public static string Status { get; set; } = "";
    public static string Code { get; set; } = "";

    /// <summary>The scene "PlazaBack" leads to on the browse page: where the plaza was opened from.</summary>
    public static string ReturnScene { get; set; } = "start";

    /// <summary>The map the plaza's "下载并游玩" started, by its name in the library, and its code: the result of its run leads back to its page.</summary>
    public static (string MapName, string Code)? StartedMap { get; set; }

    /// <summary>The code of the map whose page the plaza opens on; empty for the browse page.</summary>
    public static string OpenOnMap { get; set; } = "";

    /// <summary>"返回地图广场" (PlazaReturn): the plaza, from <paramref name="from"/>, open on the page of the map with <paramref name="code"/>; its way back leads where it led before.</summary>
    public static void OpenMapPage(Scene from, string code)
    {
        OpenOnMap = code;
        Global.SwitchTo(from, SceneName);
    }

    /// <summary>"地图广场" (PlazaMenu): the plaza, from <paramref name="from"/>, whose "返回" comes back to <paramref name="returnScene"/>.</summary>
    public static void Open(Scene from, string returnScene)
    {
        ReturnScene = returnScene;
        Global.SwitchTo(from, SceneName);
    }
}
