namespace TrapForge.Server.Uploads;

/// <summary>The parts of the two kinds of upload and the most bytes each may have.</summary>
public static class UploadLimits
{
    public const string Archive = PlazaWire.ArchivePart;
    public const string Picture = PlazaWire.PicturePart;
    public const string Clear = PlazaWire.ClearPart;

    /// <summary>A map or a new version of it: its archive (bounded by the body itself), its picture, its author's clear.</summary>
    public static IReadOnlyDictionary<string, long> MapParts(long bodyLimit) => new Dictionary<string, long>
    {
        [Archive] = bodyLimit,
        [Picture] = PictureRule.MaxBytes,
        [Clear] = ClearReplay.MaxBytes,
    };

    /// <summary>What a multipart body holds besides its files: boundaries and part headers.</summary>
    public const long ClearOverhead = 64 * 1024;

    /// <summary>A clear for a map's leaderboard.</summary>
    public static readonly IReadOnlyDictionary<string, long> ClearParts = new Dictionary<string, long> { [Clear] = ClearReplay.MaxBytes };
}
