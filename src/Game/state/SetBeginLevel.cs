using System.Globalization;
using TrapForge.Engine;

namespace TrapForge.Game.State;

/// <summary>The challenge page: shows the run so far (time, lives) and the best time, from the challenge record.</summary>
public sealed class SetBeginLevel : Component, IStart
{
    public const string StartCaption = "开启挑战";
    public const string ContinueCaption = "继续挑战";
    /// <summary>Shown for the best time while there is none.</summary>
    public const string NoBestTime = "—";

    public Text Time = null!;
    public Text RestHealth = null!;
    public Text History = null!;
    public Text Continue = null!;

    public void Start() => Init();

    /// <summary>
    /// Fills the page; a finished run is replaced by a new one that keeps the best time. A damaged
    /// record is shown as a run not begun, and the player is asked how to go on.
    /// </summary>
    public void Init()
    {
        var read = RecordFiles.Read<CustomPlayerData>(Global.ChallengeSavePath);
        if (read.Value is not { } record)
        {
            ShowNotBegun();
            if (read.Damaged) DamagedRecordDialog.Offer(Scene, read, BeginAfresh);
            return;
        }
        if (RunRecords.IsOver(record))
        {
            Global.History = record.History;
            RunRecords.BeginNewRun();
            Global.Save(true);
            record = Global.LoadData<CustomPlayerData>(Global.ChallengeSavePath);
        }
        Time.Content = ToTimeFormat(record.Time);
        Global.History = record.History;
        History.Content = Global.History == 0 ? NoBestTime : ToTimeFormat(Global.History);
        RestHealth.Content = record.RestHealth.ToString(CultureInfo.InvariantCulture);
        Continue.Content = RunRecords.HasBegun(record) ? ContinueCaption : StartCaption;
    }

    private void ShowNotBegun()
    {
        Time.Content = ToTimeFormat(0);
        RestHealth.Content = RunRecords.FullLives.ToString(CultureInfo.InvariantCulture);
        History.Content = NoBestTime;
        Continue.Content = StartCaption;
    }

    /// <summary>After the damaged challenge record was moved aside: a fresh one, and the page shows it.</summary>
    private void BeginAfresh()
    {
        Global.History = 0;
        GameStart.Reset();
        Init();
    }

    /// <summary>Seconds as hh:mm:ss (more hour digits when needed, a minus sign when negative).</summary>
    public static string ToTimeFormat(float time)
    {
        var t = (int)time;
        var h = t / 3600;
        var m = t % 3600 / 60;
        var s = t % 3600 % 60;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", h, m, s);
    }
}
