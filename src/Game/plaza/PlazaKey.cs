using System.Buffers.Text;
using System.Security.Cryptography;
using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Plaza;

/// <summary>
/// The player's key for the plaza: 32 random bytes in base64url, kept in "plaza.key" in the data
/// folder, readable and writable by its owner only. It is made on first use and then read once per
/// data folder. It is never logged nor shown; the data folder's root is never exported, so it never
/// leaves the machine but as the bearer token of a plaza request. A file that holds no key (or is no
/// regular file) is kept aside as damaged and a new key takes its place, with one log line.
/// </summary>
public static class PlazaKey
{
    public const string FileName = "plaza.key";
    private const int KeyBytes = 32;
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private static readonly object Gate = new();
    private static (string Root, string Key)? _loaded;

    public static string KeyPath => Global.DataRoot + "/" + FileName;

    /// <summary>The key of this data folder, made (and saved) when it has none. Safe to call from any thread.</summary>
    public static string LoadOrCreate()
    {
        lock (Gate)
        {
            var root = Global.DataRoot;
            if (_loaded is { } loaded && loaded.Root == root) return loaded.Key;
            var key = Read() ?? Create();
            _loaded = (root, key);
            return key;
        }
    }

    /// <summary>Whether the text is a key of the right form: 32 bytes in base64url without padding.</summary>
    public static bool IsWellFormed(string text) =>
        text.Length == Base64Url.GetEncodedLength(KeyBytes) && Base64Url.IsValid(text, out var length) && length == KeyBytes;

    private static string? Read()
    {
        var path = KeyPath;
        if (FileKinds.Of(path) == FileKind.Missing) return null;
        string? problem;
        string text = "";
        if (DataFolder.ReadRefusal(path) is { } refusal) problem = refusal;
        else
        {
            try
            {
                text = RegularFile.ReadAllText(path, maxBytes: 1024).Trim();
                problem = IsWellFormed(text) ? null : "holds no key of 32 bytes in base64url";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = "cannot be read: " + e.Message; }
        }
        if (problem == null)
        {
            KeepOwnerOnly(path);
            return text;
        }
        var kept = RecordFiles.KeepDamaged(path);
        Debug.LogWarning($"the plaza key file '{path}' {problem}; it is kept as '{kept}' and a new key is made");
        return null;
    }

    /// <summary>Writes a new key through a temporary file made owner-only from the start, then renamed into place.</summary>
    private static string Create()
    {
        var path = KeyPath;
        var key = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(KeyBytes));
        RecordFiles.CheckWritable(path);
        var temp = AtomicFile.TempPathFor(path);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        try
        {
            using (var file = new FileStream(temp, options))
            {
                file.Write(System.Text.Encoding.ASCII.GetBytes(key));
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { /* the original error matters more */ }
            throw;
        }
        Debug.Log($"a plaza key was made in '{path}'");
        return key;
    }

    /// <summary>A key file another tool made readable by others is narrowed to its owner.</summary>
    private static void KeepOwnerOnly(string path)
    {
        if (OperatingSystem.IsWindows() || File.GetUnixFileMode(path) == OwnerOnly) return;
        File.SetUnixFileMode(path, OwnerOnly);
        Debug.Log($"the plaza key file '{path}' was readable by others; it is now its owner's only");
    }
}
