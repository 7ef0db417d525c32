using System.Diagnostics;
using TrapForge.Engine;

namespace TrapForge.Game.Editor;

/// <summary>
/// Runs the editor's edits (<see cref="IEditWork"/>): one started in a frame is done in that frame
/// when it is small, and otherwise goes on for about <see cref="FrameBudgetMs"/> of each frame, with
/// its progress line on a shade over the whole editor (<see cref="Dialog"/>) that takes every press,
/// while the editor's keys wait (<see cref="IsRunning"/>): nothing can change the level until it is
/// done, so no edit is ever left half made. Whatever must see the level whole meanwhile (the
/// recovery file, the end of the process) calls <see cref="FinishNow"/>.
/// </summary>
public sealed class EditProgress : Component, IUpdate
{
    /// <summary>Time a frame gives a running edit, after its first <see cref="CellsAtOnce"/> cells.</summary>
    public const double FrameBudgetMs = 8;
    /// <summary>An edit of this many cells or fewer (a flood fill counts each cell twice: found, then filled) is done in the frame it starts.</summary>
    public const int CellsAtOnce = 8192;
    /// <summary>The cells done between two looks at the clock.</summary>
    public const int CellsPerPart = 2048;

    /// <summary>The shade with the progress line, shown while an edit runs on.</summary>
    public GameObject? Dialog;
    public Text? Line;

    private IEditWork? _work;
    private int _advancedInFrame = -1;

    public bool IsRunning => _work != null;

    /// <summary>Starts <paramref name="work"/> and does the frame's share of it at once; one still running is finished first.</summary>
    public void Start(IEditWork work)
    {
        FinishNow();
        _work = work;
        Advance();
    }

    public void Update()
    {
        if (_work != null && _advancedInFrame != Time.FrameCount) Advance();
    }

    /// <summary>Does the rest of the running edit now, if there is one.</summary>
    public void FinishNow()
    {
        if (_work is not { } work) return;
        while (!work.IsDone) work.DoMore(int.MaxValue);
        End(work);
    }

    private void Advance()
    {
        var work = _work!;
        _advancedInFrame = Time.FrameCount;
        var watch = Stopwatch.StartNew();
        var cells = 0;
        while (!work.IsDone && (cells < CellsAtOnce || watch.Elapsed.TotalMilliseconds < FrameBudgetMs))
        {
            work.DoMore(CellsPerPart);
            cells += CellsPerPart;
        }
        if (work.IsDone)
        {
            End(work);
            return;
        }
        if (Line != null) Line.Content = work.ProgressText;
        Dialog?.SetActive(true);
    }

    private void End(IEditWork work)
    {
        _work = null;
        Dialog?.SetActive(false);
        work.Finish();
    }
}
