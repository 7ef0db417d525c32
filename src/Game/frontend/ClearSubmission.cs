using System.Threading;
using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.Plaza;
using TrapForge.Game.Replay;
using TrapForge.Game.State;

namespace TrapForge.Game.Frontend;

/// <summary>
/// 提交成绩 on the result of a plaza map's clear: a map with its plaza note ("plaza.json") whose
/// files are still the noted version's, played to its last door in a new run recorded from its first
/// level (<see cref="BestRun.LastMapRun"/>). The clear's replay goes to the plaza for the map's
/// leaderboard (<see cref="PlazaOutbox"/>, which keeps it to send later when the plaza cannot be
/// reached), by itself when 设置 → 自动提交成绩 is on; once the plaza has replayed it, the line
/// shows the player's place on the leaderboard, or the reason it was refused.
/// </summary>
public sealed class ClearSubmission : Component, IStart
{
    public static readonly TimeSpan CheckPoll = TimeSpan.FromSeconds(1);

    public Button SubmitButton = null!;
    public Text Notice = null!;
    public PlazaJobs Jobs = null!;

    private string _code = "";
    private RunRecording? _clear;

    public void Start()
    {
        _clear = PlazaClear(out _code);
        SubmitButton.GameObject.SetActive(_clear != null);
        Notice.GameObject.SetActive(_clear != null);
        if (_clear == null) return;
        ShowNotice("可以把这次通关的成绩提交到地图广场的排行榜");
        if (UserSettings.ReadOrDefaults(Setting.SettingPath).AutoSubmitClears) Submit();
    }

    /// <summary>The recording of the run just won, when it is a new run's clear of a plaza map as the plaza has it; its code in <paramref name="code"/>.</summary>
    private static RunRecording? PlazaClear(out string code)
    {
        code = "";
        if (RunResult.Last is not { Won: true, CustomMap: true, ClearCheck: false } result || MapNames.FolderOf(result.MapName) is not { } folder) return null;
        if (BestRun.LastMapRun is not { Recording: { } clear } run || run.MapFolder != folder) return null;
        if (PlazaMapNotes.Read(folder) is not { } note || note.ContentHash != clear.LevelsHash) return null;
        code = note.Code;
        return clear;
    }

    /// <summary>Bound to 提交成绩.</summary>
    public void Submit()
    {
        if (_clear == null) return;
        SubmitButton.Interactable = false;
        ShowNotice("正在提交成绩…");
        var clear = _clear;
        var code = _code;
        Jobs.Start((client, cancel) => SubmitAsync(client, code, clear, cancel), ShowChecked, Failed);
    }

    /// <summary>Sends the clear, waits until the plaza has replayed it, and finds the player's row of the leaderboard (null when below it).</summary>
    private static async Task<(ClearView Clear, LeaderboardEntry? Mine)> SubmitAsync(PlazaClient client, string code, RunRecording clear, CancellationToken cancel)
    {
        var folder = ReplayTempFolders.CreateCheckFolder();
        try
        {
            var file = Path.Combine(folder, "clear.replay");
            await File.WriteAllTextAsync(file, clear.ToText(), cancel).ConfigureAwait(false);
            var sent = await PlazaOutbox.SubmitAsync(client, code, file, cancel).ConfigureAwait(false);
            var view = sent;
            var deadline = DateTime.UtcNow + PlazaUpload.CheckPatience;
            while (view.State == "checking")
            {
                if (DateTime.UtcNow > deadline)
                    throw new PlazaException($"服务器 {PlazaUpload.CheckPatience.TotalMinutes:0} 分钟内没有验证完这次成绩：请稍后在地图广场的排行榜上查看");
                await Task.Delay(CheckPoll, cancel).ConfigureAwait(false);
                view = await client.ClearAsync(code, sent.Id, cancel).ConfigureAwait(false);
            }
            if (view.State != "verified") return (view, null);
            var board = await client.LeaderboardAsync(code, cancel).ConfigureAwait(false);
            return (view, board.FirstOrDefault(row => row.Mine));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PlazaException("成绩无法写出：" + e.Message, inner: e);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private void ShowChecked((ClearView Clear, LeaderboardEntry? Mine) answer)
    {
        ShowNotice(answer switch
        {
            ({ State: "verified" }, { } mine) => $"成绩已验证：排行榜第 {mine.Rank} 名（{CampaignTime.Format(mine.Frames)}）",
            ({ State: "verified" }, null) => "成绩已验证，但没有进入排行榜前 50 名",
            _ => "成绩没有通过验证：" + (answer.Clear.Reason ?? "没有说明原因"),
        });
    }

    /// <summary>The line under the figures, broken where it runs past the label (a server's reason may be long).</summary>
    private void ShowNotice(string text) =>
        Notice.Content = PlazaText.Lines(text, Notice.RectTransform.Size.X, Notice.FontSize, Scene.Services.TextMeasurer);

    private void Failed(PlazaException failure)
    {
        ShowNotice(failure.Message);
        // kept in the outbox, the clear goes out by itself later; any other failure may be tried again
        SubmitButton.Interactable = !failure.Message.StartsWith(PlazaOutbox.KeptText, StringComparison.Ordinal);
    }
}
