namespace TrapForge.Engine;

/// <summary>A named animation: sprite frames shown at a fixed rate, once or looping.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, IReadOnlyList<Sprite> frames, float framesPerSecond, bool loop)
    {
        if (frames.Count == 0) throw new ArgumentException($"animation state '{name}' has no frames");
        if (framesPerSecond <= 0) throw new ArgumentException($"animation state '{name}' has {framesPerSecond} frames per second");
        Name = name;
        Frames = frames;
        FramesPerSecond = framesPerSecond;
        Loop = loop;
    }

    public string Name { get; }
    public IReadOnlyList<Sprite> Frames { get; }
    public float FramesPerSecond { get; }
    public bool Loop { get; }

    /// <summary>Seconds for one pass through the frames.</summary>
    public float Duration => Frames.Count / FramesPerSecond;

    /// <summary>The frame shown after <paramref name="seconds"/> in this state.</summary>
    public int FrameAt(double seconds)
    {
        // the small margin keeps 1/60 s steps from landing a hair short of a frame boundary
        var index = (int)System.Math.Floor(seconds * FramesPerSecond + 1e-6);
        return Loop ? index % Frames.Count : System.Math.Min(index, Frames.Count - 1);
    }

    /// <summary>A state that does not loop has finished once its last frame has had its full time.</summary>
    public bool IsFinishedAt(double seconds) => !Loop && seconds * FramesPerSecond + 1e-6 >= Frames.Count;
}
