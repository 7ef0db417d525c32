namespace TrapForge.Engine;

/// <summary>
/// A sound file read whole on a worker thread, whose clip the game takes up at a frame fixed by the
/// run: <see cref="FramesToTakeUp"/> frames after the frame that asked for it. The frames in between
/// run on while the file is read; if the worker has not finished by the take-up frame, that frame
/// waits for it. So the clip arrives in the same frame in every run of the same input, however fast
/// the disk or the thread pool is.
/// </summary>
public sealed class AudioClipLoad
{
    /// <summary>
    /// Frames from the request to the take-up: a tenth of a second, inaudible at the start of a level,
    /// and time enough to read a few minutes of CD-quality WAV without holding up a frame.
    /// </summary>
    public const int FramesToTakeUp = 6;

    private readonly Task<AudioClip> _reading;

    /// <param name="read">Reads the file into a clip; it runs on a worker thread and must touch no game state.</param>
    public AudioClipLoad(string path, Func<string, AudioClip> read)
    {
        Path = path;
        ReadyFrame = Time.FrameCount + FramesToTakeUp;
        _reading = Task.Run(() => read(path));
    }

    public string Path { get; }

    /// <summary>The frame (<see cref="Time.FrameCount"/>) from which the clip can be taken.</summary>
    public int ReadyFrame { get; }

    /// <summary>Whether the run has reached the take-up frame; it depends on frames alone, never on the worker.</summary>
    public bool IsDone => Time.FrameCount >= ReadyFrame;

    /// <summary>
    /// The loaded clip, once <see cref="IsDone"/>: waits for the worker if it is still reading, and
    /// throws what the reading threw (a missing file, a damaged one).
    /// </summary>
    public AudioClip TakeClip()
    {
        if (!IsDone)
            throw new InvalidOperationException($"the clip of '{Path}' is taken up at frame {ReadyFrame}, not at frame {Time.FrameCount}");
        return _reading.GetAwaiter().GetResult();
    }
}
