using System.Collections;
using TrapForge.Engine;

namespace TrapForge.Game.State;

/// <summary>
/// The play timer: one object tagged "Timer" lives for the rest of the process and ticks once per
/// second of game time, counting <see cref="Second"/> while <see cref="Global.TimerOn"/> is set and
/// appending a line to DataRoot/log.txt on every tick.
/// </summary>
public sealed class Timer : Component, IStart
{
    public static int Second;
    public static int MaxShowSecond = 359999;

    public static string LogPath => Global.DataRoot + "/log.txt";

    private static bool _logRefused;
    // the timer that ticks, and whether its seconds start over with the next level's timer
    private static Timer? _ticking;
    private static bool _restartTicks;

    /// <summary>
    /// The first second of a new run lasts a whole second from its first level's start, however long
    /// the timer has been ticking: the run's time then follows from its frames alone.
    /// </summary>
    public static void RestartTicksAtNextLevel() => _restartTicks = true;

    public void Start()
    {
        if (Scene.FindGameObjectsWithTag("Timer").Count != 1)
        {
            if (_restartTicks && _ticking is { } ticking && !ticking.GameObject.IsDestroyed)
            {
                ticking.StopAllCoroutines();
                ticking.StartCoroutine(Tick());
            }
            _restartTicks = false;
            return;
        }
        _restartTicks = false;
        _ticking = this;
        // a damaged record is named in the log; whoever plays from it asks the player how to go on
        if (RecordFiles.Read<CustomPlayerData>(Global.ChallengeSavePath) is { Value: { } record }) Second = record.Time;
        Scene.Services.Scenes.DontDestroyOnLoad(GameObject);
        StartCoroutine(Tick());
    }

    private static IEnumerator Tick()
    {
        yield return new WaitForSeconds(1);
        while (true)
        {
            AppendLogLine(DateTime.Now.ToString("G") + ":TimerOn:" + (Global.TimerOn ? "True" : "False"));
            if (Global.TimerOn) Second += 1;
            yield return new WaitForSeconds(1);
        }
    }

    /// <summary>
    /// Appends one line to the timer's log, unless a link or anything but a regular file sits at its
    /// place: appending would write elsewhere, or, into a FIFO, wait for a reader for good.
    /// </summary>
    private static void AppendLogLine(string line)
    {
        if (DataFolder.ReadRefusal(LogPath) is { } refusal)
        {
            if (!_logRefused) Debug.LogWarning($"the timer's log '{LogPath}' {refusal}; no line is written to it");
            _logRefused = true;
            return;
        }
        // opened without waiting: a FIFO put there since the look above is refused, not waited on
        using var log = new StreamWriter(RegularFile.OpenAppend(LogPath));
        log.WriteLine(line);
    }
}
