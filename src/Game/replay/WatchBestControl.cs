using System.Diagnostics;
using TrapForge.Engine;
using Debug = TrapForge.Engine.Debug;

namespace TrapForge.Game.Replay;

/// <summary>
/// "观看最佳" on the challenge page: shown while a best run's replay exists; pressed, it plays the
/// replay in a window of its own (a child process of the game with <c>--replay</c>, which writes no
/// file of the data folder). A replay that cannot be read, or that does not match this game's
/// levels, is not played: the page says so in place of the button.
/// </summary>
public sealed class WatchBestControl : Component
{
    public GameObject Button = null!;
    public Text Notice = null!;

    private Process? _watching;

    /// <summary>Shows the button when there is a best run to watch; hides the notice.</summary>
    public void Refresh()
    {
        Notice.GameObject.SetActive(false);
        Button.SetActive(File.Exists(BestRun.ReplayPath));
    }

    public void Watch()
    {
        if (_watching is { HasExited: false }) return;
        try
        {
            var recording = RunRecordingReader.Load(BestRun.ReplayPath);
            if (ReplayPlayback.Refusal(recording, RunKind.Challenge) is { Reason: var mismatch })
            {
                Refuse(mismatch, $"the best run's replay does not match this game: {mismatch}");
                return;
            }
        }
        catch (RunRecordingException e)
        {
            Refuse("最佳录像无法读取，无法播放", e.Message);
            return;
        }
        if (ChildGame.StartInfo(["--replay", BestRun.ReplayPath]) is not { } start)
        {
            Refuse("无法打开播放窗口", "the best run cannot be shown: this game cannot start a copy of itself here");
            return;
        }
        try
        {
            _watching = Process.Start(start);
            Debug.Log($"the best run's replay plays in a window of its own: '{BestRun.ReplayPath}'");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Refuse("无法打开播放窗口", $"the best run's replay cannot be played: {e.Message}");
        }
    }

    private void Refuse(string shown, string logged)
    {
        Debug.LogWarning(logged);
        Button.SetActive(false);
        Notice.Content = shown;
        Notice.GameObject.SetActive(true);
    }
}
