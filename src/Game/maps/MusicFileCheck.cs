using TrapForge.Engine;

namespace TrapForge.Game.Maps;

/// <summary>
/// Whether a file plays as a level's music, found by reading it as the level's music player does
/// (<see cref="BGMManager"/>), so that what the import takes in, play plays. The real extension
/// picks the decoder. An MP3 file must open with a usable header and decode its first frames into
/// sound (<see cref="Mp3Clip.Open"/>); one cut short after them plays up to where it ends, so it
/// passes. A WAV file is read whole, as play reads it (<see cref="LoadWav"/>): a cut or damaged one
/// fails, and so does one without a single sample frame.
/// </summary>
public static class MusicFileCheck
{
    /// <summary>Null when the file plays; else the reason, naming the file.</summary>
    public static string? Problem(string path)
    {
        try
        {
            switch (Path.GetExtension(path).ToLowerInvariant())
            {
                case ".mp3": Mp3Clip.Open(path).Dispose(); return null;
                case ".wav": LoadWav(path); return null;
                default: return $"music file '{path}' is neither MP3 nor WAV";
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>A WAV file as the music player takes it: decoded whole; a file without sound is no music.</summary>
    public static AudioClip LoadWav(string path)
    {
        var clip = WavLoader.Load(path);
        if (clip.LengthSamples == 0) throw new InvalidDataException($"WAV file '{Path.GetFileName(path)}': it holds no sound");
        return clip;
    }
}
