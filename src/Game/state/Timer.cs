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

    public void Start()
    {
        if (Scene.FindGameObjectsWithTag("Timer").Count != 1) return;
        // a damaged record is named in the log; whoever plays from it asks the player how to go on
        if (RecordFiles.Read<CustomPlayerData>(Global.ChallengeSavePath) is { Value: { } record }) Second = record.Time;
        SceneLoader.DontDestroyOnLoad(GameObject);
        StartCoroutine(Tick());
    }

    private static IEnumerator Tick()
    {
        yield return new WaitForSeconds(1);
        while (true)
        {
            File.AppendAllText(LogPath, DateTime.Now.ToString("G") + ":TimerOn:" + (Global.TimerOn ? "True" : "False") + Environment.NewLine);
            if (Global.TimerOn) Second += 1;
            yield return new WaitForSeconds(1);
        }
    }
}
