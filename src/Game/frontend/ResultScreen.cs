using System.Globalization;
using TrapForge.Engine;
using TrapForge.Game.Content;
using TrapForge.Game.Maps;
using TrapForge.Game.Plaza;
using TrapForge.Game.State;

namespace TrapForge.Game.Frontend;

/// <summary>
/// The result of the run that just ended (the challenge or a custom map): won or failed, the time,
/// the deaths, the lives left and whether it set a best time; then back to the map library or the
/// menu, or the same run again. After the editor's clear check the way back is the editor; after a
/// run the plaza's "下载并游玩" started, also that map's page in the plaza.
/// </summary>
public sealed class ResultScreen : Component, IStart
{
    public Text Heading = null!;
    public Text Title = null!;
    public Text Time = null!;
    public Text Deaths = null!;
    public Text LivesLeft = null!;
    public GameObject NewRecord = null!;
    /// <summary>The way back to the map library, shown after a custom map only.</summary>
    public GameObject ToLibrary = null!;
    public GameObject ToMenu = null!;
    /// <summary>The way back to the editor, shown after a clear check only (in place of the library and the menu).</summary>
    public GameObject ToEditor = null!;
    /// <summary>The way back to the plaza's page of the map, shown after a run its "下载并游玩" started only.</summary>
    public GameObject ToPlaza = null!;

    private RunResult? _result;

    public void Start()
    {
        _result = RunResult.Last;
        if (_result == null)
        {
            // nothing has ended: the screen has nothing to say, the menu takes over
            Scene.Services.Scenes.LoadScene("start");
            return;
        }
        Heading.Content = _result.Won ? "通关！" : "挑战失败";
        Title.Content = _result.Level.Length > 0 ? $"{_result.Title} · {DisplayText.Cut(_result.Level)}" : _result.Title;
        Time.Content = SetBeginLevel.ToTimeFormat(_result.Time);
        Deaths.Content = _result.Deaths.ToString(CultureInfo.InvariantCulture);
        LivesLeft.Content = _result.LivesLeft.ToString(CultureInfo.InvariantCulture);
        NewRecord.SetActive(_result.Won && _result.NewRecord);
        ToLibrary.SetActive(_result.CustomMap && !_result.ClearCheck);
        ToMenu.SetActive(!_result.ClearCheck);
        ToEditor.SetActive(_result.ClearCheck);
        ToPlaza.SetActive(StartedInThePlaza(_result));
    }

    private static bool StartedInThePlaza(RunResult result) =>
        result is { CustomMap: true, ClearCheck: false } && PlazaState.StartedMap?.MapName == result.MapName;

    /// <summary>Bound to "返回地图工坊".</summary>
    public void BackToLibrary() => Leave("LevelSelect");

    /// <summary>Bound to "返回主菜单".</summary>
    public void BackToMenu() => Leave("start");

    /// <summary>Bound to "返回地图广场": the plaza's page of the map, where its run was started.</summary>
    public void BackToPlaza()
    {
        if (PlazaState.StartedMap is not { } started) return;
        RunResult.Last = null;
        PlazaState.StartedMap = null;
        PlazaState.OpenMapPage(Scene, started.Code);
    }

    /// <summary>Bound to "返回编辑器" after a clear check: the editor as it was.</summary>
    public void BackToEditor()
    {
        RunResult.Last = null;
        ClearCheck.End(Scene);
    }

    /// <summary>Bound to "再来一次": the same map, or the challenge, from its first level; after a clear check, the clear check again.</summary>
    public void PlayAgain()
    {
        if (_result == null) return;
        RunResult.Last = null;
        if (_result.ClearCheck)
        {
            if (!MapRunStart.OpenForClearCheck(Scene, _result.MapName, out _)) ClearCheck.End(Scene);
        }
        else if (_result.CustomMap) SetMap.Open(Scene, _result.MapName, forPlay: true);
        else GameStart.Enter(Scene);
    }

    private void Leave(string scene)
    {
        RunResult.Last = null;
        PlazaState.StartedMap = null;
        Global.SwitchTo(Scene, scene);
    }
}
