using System.Security.Cryptography;
using System.Text;
using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Plaza;

/// <summary>
/// Who the player is on the plaza: the display name (by default the system user name, cut to
/// <see cref="PlazaWire.MaxPlayerNameLength"/>), and on which servers the key was named, so the
/// client names the player once per key and server, before its first write. Kept in
/// <see cref="FileName"/> beside the key; a damaged file is kept aside and the defaults hold.
/// Safe to use from any thread.
/// </summary>
public static class PlazaIdentity
{
    public const string FileName = "plaza-player.json";

    private static readonly object Gate = new();
    private static (string Root, PlazaPlayerData Data)? _loaded;

    public static string FilePath => Global.DataRoot + "/" + FileName;

    /// <summary>The display name: the one chosen, else <see cref="DefaultName"/>.</summary>
    public static string Name
    {
        get
        {
            lock (Gate) return Data().Name is { Length: > 0 } chosen ? chosen : DefaultName();
        }
    }

    /// <summary>
    /// Chooses the display name: trimmed, without control characters, cut to the longest name; an
    /// empty one goes back to the default. A new name is sent to each server again before the next
    /// write there. A failed write of the file throws (<see cref="IOException"/>).
    /// </summary>
    public static void Rename(string typed)
    {
        var name = Clean(typed);
        lock (Gate)
        {
            var data = Data();
            if (data.Name == name) return;
            data.Name = name;
            data.NamedOn.Clear();
            Save(data);
        }
    }

    /// <summary>Whether the player has chosen a name (the plaza asks once, with the default offered).</summary>
    public static bool HasChosenName
    {
        get
        {
            lock (Gate) return Data().Name is { Length: > 0 };
        }
    }

    /// <summary>The system user name cut to the longest name; "玩家" when there is none.</summary>
    public static string DefaultName() => Clean(Environment.UserName) is { Length: > 0 } user ? user : "玩家";

    public static bool IsNamedOn(Uri server, string key)
    {
        lock (Gate) return Data().NamedOn.Contains(Fingerprint(server, key));
    }

    /// <summary>Notes that <paramref name="server"/> knows the key under <paramref name="name"/>; a name other than the current one notes nothing.</summary>
    public static void NoteNamed(Uri server, string key, string name)
    {
        lock (Gate)
        {
            var data = Data();
            var fingerprint = Fingerprint(server, key);
            if (name != (data.Name is { Length: > 0 } chosen ? chosen : DefaultName()) || data.NamedOn.Contains(fingerprint)) return;
            data.NamedOn.Add(fingerprint);
            Save(data);
        }
    }

    private static string Clean(string? typed)
    {
        var name = new string((typed ?? "").Where(c => !char.IsControl(c)).ToArray()).Trim();
        return name.Length > PlazaWire.MaxPlayerNameLength ? CutPlain(name).TrimEnd() : name;
    }

    /// <summary>The first characters of the name, as many as a name may have, no character split.</summary>
    private static string CutPlain(string name)
    {
        var keep = PlazaWire.MaxPlayerNameLength;
        if (char.IsHighSurrogate(name[keep - 1])) keep--;
        return name[..keep];
    }

    private static string Fingerprint(Uri server, string key) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key + " " + server.GetLeftPart(UriPartial.Authority))));

    private static PlazaPlayerData Data()
    {
        var root = Global.DataRoot;
        if (_loaded is { } loaded && loaded.Root == root) return loaded.Data;
        var read = RecordFiles.Read<PlazaPlayerData>(FilePath);
        if (read.Damaged)
        {
            Debug.LogWarning($"the plaza player file {read}; the default name is used and every server is asked to name the player again");
            RecordFiles.KeepDamaged(FilePath);
        }
        var data = read.Value ?? new PlazaPlayerData();
        data.Name = Clean(data.Name);
        data.NamedOn ??= new List<string>();
        _loaded = (root, data);
        return data;
    }

    private static void Save(PlazaPlayerData data) => Global.SaveData(data, FilePath);
}
