using TrapForge.Game.Preview;

namespace TrapForge.Game.Plaza;

/// <summary>
/// What the game and the plaza server agree on besides the JSON records: the API's root, the parts
/// of an upload and the most bytes each may have. Both sides read these, so they cannot drift apart.
/// </summary>
public static class PlazaWire
{
    public const string ApiRoot = "/api/v1";

    /// <summary>The multipart names of an upload: the map's archive, its picture, and a clear's replay.</summary>
    public const string ArchivePart = "archive";
    public const string PicturePart = "picture";
    public const string ClearPart = "clear";

    /// <summary>A map's picture: a PNG of exactly this size, at most <see cref="MaxPictureBytes"/>.</summary>
    public const int PictureWidth = MapPicture.Width;
    public const int PictureHeight = MapPicture.Height;
    public const long MaxPictureBytes = MapPicture.MaxBytes;

    /// <summary>The longest display name of a player, in UTF-16 units.</summary>
    public const int MaxPlayerNameLength = 24;

    /// <summary>A clear's replay.</summary>
    public const long MaxClearBytes = 8L * 1024 * 1024;

    /// <summary>The server's default cap on an upload's whole body, which bounds a map's archive.</summary>
    public const long DefaultMaxUploadBodyBytes = 32L * 1024 * 1024;
}
