using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace TrapForge.Desktop;

/// <summary>
/// The work time of each frame (the step, the draw list's submission and the present, not the wait
/// for the next tick) and its draw calls, for --stats. The first frame is left out: it uploads the
/// atlas; so are the first <see cref="WarmUpFrames"/> in a run of more than twice as many, while the
/// first scenes load. Written at exit as a small JSON object (<see cref="ToJson"/>).
/// </summary>
public sealed class FrameStats
{
    private readonly List<double> _workMs = new();
    private readonly List<int> _drawCalls = new();
    private readonly Stopwatch _watch = new();
    private bool _skippedFirst;
    private bool _frameOpen;

    public const int WarmUpFrames = 120;

    public int Frames => _workMs.Count;

    public void BeginFrame()
    {
        _frameOpen = true;
        _watch.Restart();
    }

    /// <summary>Ends the frame begun last (a redraw without a step is not a frame); <paramref name="drawCalls"/> is null in a run without drawing.</summary>
    public void EndFrame(int? drawCalls)
    {
        if (!_frameOpen) return;
        _frameOpen = false;
        _watch.Stop();
        if (!_skippedFirst) { _skippedFirst = true; return; }
        _workMs.Add(_watch.Elapsed.TotalMilliseconds);
        if (drawCalls is { } calls) _drawCalls.Add(calls);
    }

    public string ToJson()
    {
        var skip = _workMs.Count > 2 * WarmUpFrames ? WarmUpFrames : 0;
        var work = _workMs.Skip(skip).Order().ToList();
        var calls = _drawCalls.Skip(skip).Order().ToList();
        var json = new StringBuilder("{");
        Add(json, "frames", work.Count);
        Add(json, "workMsP50", Percentile(work, 0.50));
        Add(json, "workMsP95", Percentile(work, 0.95));
        Add(json, "workMsMax", work.Count == 0 ? 0 : work[^1]);
        Add(json, "drawCallsP50", Percentile(calls.Select(c => (double)c).ToList(), 0.50));
        Add(json, "drawCallsMax", calls.Count == 0 ? 0 : calls[^1]);
        json.Length--;
        return json.Append('}').ToString();
    }

    /// <summary>The nearest-rank percentile of sorted values; 0 for none.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double fraction)
    {
        if (sorted.Count == 0) return 0;
        var rank = (int)Math.Ceiling(fraction * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }

    private static void Add(StringBuilder json, string name, double value) =>
        json.Append('"').Append(name).Append("\":").Append(Math.Round(value, 3).ToString(CultureInfo.InvariantCulture)).Append(',');
}
