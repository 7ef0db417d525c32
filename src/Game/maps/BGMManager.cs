using System.Collections;
using TrapForge.Engine;
using TrapForge.Game.Content;
using TrapForge.Game.Music;
using TrapForge.Game.State;

namespace TrapForge.Game.Maps;

/// <summary>
/// Starts the level's music when the play scene starts: a built-in track drawn at random when the
/// level asks for one (and always in the challenge, whose levels carry no choice of their own), else
/// the level's file from the map's "Music" folder, decoded as MP3 or WAV by its extension and checked
/// as the import checks it (<see cref="MusicFileCheck"/>). A level without a chosen file plays
/// silently. A file that cannot be played leaves the level silent with one line in the log, and,
/// when the level is entered (not when a restart loads it again), <see cref="Notice"/> says so over
/// the level for <see cref="NoticeFrames"/> frames. The music starts at a frame the run alone
/// decides: an MP3 file is opened (it streams) in the frame the scene starts, a WAV file is read
/// whole off the main thread and taken up a fixed number of frames later (<see cref="AudioClipLoad"/>).
/// </summary>
public sealed class BGMManager : Component, IAwake, IStart, IDestroyHandler
{
    /// <summary>Frames the notice of music that cannot be played stays up: three seconds.</summary>
    public const int NoticeFrames = 180;

    public AudioSource BGMSource = null!;
    /// <summary>The short notice over the level, and its text.</summary>
    public GameObject? Notice;
    public Text? NoticeText;

    private Mp3Clip? _mp3;
    // a restart loads the level again: the player has been told about its music already
    private bool _restarted;

    public void Awake() => _restarted = Global.LevelRestarted;

    public void Start()
    {
        if (MapManager.RandomBgm || Global.IsChallenge)
        {
            if (BuiltInMusic.TryLoad(RandomTrackName(Scene.Random)) is { } track) Play(track);
        }
        else if (string.IsNullOrEmpty(MapManager.Music)) Debug.Log("this level has no music chosen; it plays silently");
        // the name comes from the level file: it must name a file in the music folder, not a path out of it
        else if (MapManager.Music is "." or ".." || MapManager.Music.IndexOfAny(['/', '\\', '\0']) >= 0)
            CannotPlay($"the level's music '{DisplayText.Cut(MapManager.Music)}' is not a file name in the map's music folder; the level plays without music");
        else PlayFile(Global.FilePath + "/Music/" + MapManager.Music);
    }

    public void OnDestroy() => _mp3?.Dispose();

    /// <summary>One of the built-in tracks "Music/1" to "Music/14", each as likely.</summary>
    public static string RandomTrackName(SeededRandom random) => BuiltInMusic.Name(random.Range(1, BuiltInMusic.TrackCount + 1));

    /// <summary>A streamed clip that decodes the MP3 file as it plays.</summary>
    public static AudioClip LoadMp3(string filePath) => Mp3Clip.Open(filePath).Clip;

    private void PlayFile(string path)
    {
        if (!File.Exists(path))
        {
            CannotPlay($"music file '{path}' is missing; the level plays without music");
            return;
        }
        if (DataFolder.ReadRefusal(path) is { } refusal)
        {
            CannotPlay($"music file '{path}' {refusal}; the level plays without music");
            return;
        }
        // the real extension decides, whatever else the name holds ("song.mp3.wav" is a WAV file)
        switch (Path.GetExtension(path).ToLowerInvariant())
        {
            case ".mp3": PlayMp3(path); break;
            case ".wav": StartCoroutine(PlayWav(path)); break;
            default: CannotPlay($"music file '{path}' is neither MP3 nor WAV; the level plays without music"); break;
        }
    }

    private void PlayMp3(string path)
    {
        try { _mp3 = Mp3Clip.Open(path); }
        catch (Exception e)
        {
            CannotPlay($"music file '{path}' cannot be played: {e.Message}");
            return;
        }
        Play(_mp3.Clip);
    }

    /// <summary>
    /// A WAV file is read whole, off the main thread, and its music starts at the load's fixed
    /// take-up frame, so every run of the same input starts it in the same frame.
    /// </summary>
    private IEnumerator PlayWav(string path)
    {
        var load = new AudioClipLoad(path, MusicFileCheck.LoadWav);
        while (!load.IsDone) yield return null;
        AudioClip clip;
        try { clip = load.TakeClip(); }
        catch (Exception e)
        {
            CannotPlay($"music file '{path}' cannot be played: {e.Message}");
            yield break;
        }
        Play(clip);
    }

    /// <summary>The level stays silent: the log says why, and the notice over a level just entered names the file.</summary>
    private void CannotPlay(string why)
    {
        Debug.LogWarning(why);
        if (_restarted || Notice == null || NoticeText == null) return;
        NoticeText.Content = $"本关的音乐“{DisplayText.Cut(MapManager.Music ?? "")}”无法播放";
        Notice.SetActive(true);
        StartCoroutine(HideNotice());
    }

    private IEnumerator HideNotice()
    {
        for (var i = 0; i < NoticeFrames; i++) yield return null;
        Notice?.SetActive(false);
    }

    private void Play(AudioClip clip)
    {
        BGMSource.Clip = clip;
        BGMSource.Play();
        Debug.Log($"level music: {clip.Name}");
    }
}
