using System.Globalization;

namespace TrapForge.Game.State;

/// <summary>Play time in frames (60 a second) as the player reads it: a level's clear, a best time, a place on a plaza leaderboard (in the game and on the web page).</summary>
public static class CampaignTime
{
    public const int FramesPerSecond = 60;

    /// <summary>Minutes, seconds and hundredths, e.g. "01:05.25"; minutes stop at 99:59.99.</summary>
    public static string Format(int frames)
    {
        var hundredths = Math.Min((long)Math.Max(frames, 0) * 100 / FramesPerSecond, 99L * 6000 + 5999);
        return string.Create(CultureInfo.InvariantCulture, $"{hundredths / 6000:00}:{hundredths / 100 % 60:00}.{hundredths % 100:00}");
    }
}
