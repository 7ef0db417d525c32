using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.Plaza;
using TrapForge.Game.State;

namespace TrapForge.Game.Scenes;

/// <summary>
/// The result screen "Start", where a finished or failed run of a map or of the challenge lands: the
/// figures, then the plaza's part (上传 after the editor's clear check, 提交成绩 after a plaza map's
/// clear, each with its line), and the ways on (back to the plaza's page of a map its 下载并游玩 started).
/// </summary>
public static class ResultSceneBuilder
{
    public static void Build(Scene scene)
    {
        CommonObjects.MainCamera(scene, new Color(12, 14, 30));
        CommonObjects.MenuBackground(scene);
        // the run's end is booked here, one frame after the last level was passed
        scene.CreateObject("Global").AddComponent<Global>().RestartOnKey = false;
        var canvas = Ui.Canvas(scene).Transform;
        Ui.Cover(canvas, "Shade", Ui.Shade);
        var panel = Ui.Panel(canvas, "ResultPanel", UiOptions.Sized(860, 540)).Transform;
        var screen = scene.CreateObject("ResultScreen").AddComponent<ResultScreen>();
        screen.Heading = Ui.Label(panel, "Heading", "", UiOptions.At(Ui.Top, 0, -56, 640, 70) with { FontSize = 52, Color = Ui.Title });
        screen.Title = Ui.Label(panel, "RunTitle", "", UiOptions.At(Ui.Top, 0, -116, 640, 40) with { FontSize = 26, Color = UiTheme.TextMuted });
        var figures = Ui.Column(panel, "Figures", UiOptions.At(Ui.Top, 0, -176, 480, 144) with { Spacing = 6 }).Transform;
        screen.Time = Row(figures, "Time", "用时");
        screen.Deaths = Row(figures, "Deaths", "死亡次数");
        screen.LivesLeft = Row(figures, "LivesLeft", "剩余生命");
        screen.NewRecord = Ui.Label(panel, "NewRecord", "新纪录！", UiOptions.At(Ui.Top, 0, -330, 640, 46) with { FontSize = 34, Color = Ui.Title }).GameObject;
        var noticeAt = UiOptions.At(Ui.Top, 0, -386, 800, 54) with { FontSize = 20, Color = UiTheme.TextMuted };

        var buttons = Dialogs.ButtonRow(panel, 44, 60, spacing: 20);
        // narrow enough for a plaza map's five in the panel's width
        var size = UiOptions.Sized(130, 60) with { FontSize = 22 };
        var wide = size with { Size = new Vec2(160, 60) };
        var jobs = scene.CreateObject("PlazaJobs").AddComponent<PlazaJobs>();
        var upload = scene.CreateObject("ClearCheckUpload").AddComponent<ClearCheckUpload>();
        upload.Jobs = jobs;
        upload.ResultButtons = buttons.GameObject;
        upload.Notice = Ui.Label(panel, "UploadNotice", "", noticeAt);
        upload.UploadButton = Ui.Button(buttons, "Upload", "上传", upload.Upload, size);
        var submission = scene.CreateObject("ClearSubmission").AddComponent<ClearSubmission>();
        submission.Jobs = jobs;
        submission.Notice = Ui.Label(panel, "SubmitNotice", "", noticeAt);
        submission.SubmitButton = Ui.Button(buttons, "SubmitClear", "提交成绩", submission.Submit, size);
        Ui.Button(buttons, "PlayAgain", "再来一次", screen.PlayAgain, size);
        screen.ToPlaza = Ui.Button(buttons, "PlazaReturn", "返回地图广场", screen.BackToPlaza, wide).GameObject;
        screen.ToLibrary = Ui.Button(buttons, "ToLibrary", "返回地图工坊", screen.BackToLibrary, wide).GameObject;
        screen.ToEditor = Ui.Button(buttons, "ToEditor", "返回编辑器", screen.BackToEditor, size).GameObject;
        screen.ToMenu = Ui.Button(buttons, "ToMenu", "返回主菜单", screen.BackToMenu, size).GameObject;
        UploadPage(canvas, upload);
    }

    /// <summary>A figure's caption at the left of its row and the value at the right; returns the value label.</summary>
    private static Text Row(Transform figures, string name, string caption)
    {
        var row = Ui.Row(figures, name + "Row", new UiOptions { Size = new Vec2(0, 44) }).Transform;
        var half = new UiOptions { FontSize = 28, Size = new Vec2(0, 44), FlexibleWidth = 1 };
        Ui.Label(row, name + "Caption", caption, half with { Align = TextAlign.Left });
        return Ui.Label(row, name, "", half with { Align = TextAlign.Right, Color = Ui.Title });
    }

    /// <summary>The upload's page over the result: what it is doing, the bar of the bytes sent or the map's code, 复制代码 and 返回.</summary>
    private static void UploadPage(Transform canvas, ClearCheckUpload upload)
    {
        var (page, panel) = Dialogs.Modal(canvas, "UploadPage", new Vec2(760, 400));
        upload.Page = page;
        Ui.Label(panel, "Title", "上传到地图广场", UiOptions.At(Ui.Top, 0, -44, 700, 52) with { FontSize = 34, Color = Ui.Title });
        upload.PageStatus = Ui.Label(panel, "UploadStatus", "", UiOptions.At(Ui.Top, 0, -130, 700, 100) with { FontSize = 24 });
        upload.Progress = Ui.Slider(panel, "UploadProgress", 0, 1, 0, UiOptions.At(Ui.Top, 0, -200, 600, 24));
        upload.Progress.Interactable = false;
        upload.Progress.ShowHandle = false;
        upload.Code = Ui.Label(panel, "UploadCode", "", UiOptions.At(Ui.Top, 0, -210, 700, 90) with { FontSize = 72, Color = Ui.Title });
        var buttons = Dialogs.ButtonRow(panel, 30, 58, spacing: 30);
        upload.CopyCode = Ui.Button(buttons, "CopyCode", "复制代码", upload.CopyToClipboard, UiOptions.Sized(200, 58)).GameObject;
        Ui.Button(buttons, "PlazaBack", "返回", upload.Back, UiOptions.Sized(200, 58));
    }
}
