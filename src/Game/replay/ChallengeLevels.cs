using System.Security.Cryptography;
using System.Text;
using TrapForge.Game.Maps;
using TrapForge.Game.State;

namespace TrapForge.Game.Replay;

/// <summary>The challenge's built-in levels as a recording knows them: one hash of all their texts.</summary>
public static class ChallengeLevels
{
    /// <summary>SHA-256 (lower-case hex) of each level's resource text in level order, each preceded by its length; a missing level counts as empty.</summary>
    public static string ContentHash()
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        for (var index = 0; index < Global.MapNum; index++)
        {
            var bytes = Encoding.UTF8.GetBytes(LevelText(index));
            hash.AppendData(BitConverter.GetBytes((long)bytes.Length));
            hash.AppendData(bytes);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    private static string LevelText(int index)
    {
        try { return BuiltInResources.LoadText(TileMapHandler.ChallengeResourcePrefix + (index + 1)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ""; }
    }
}
