using System.Buffers.Text;
using System.Security.Cryptography;
using Microsoft.Net.Http.Headers;

namespace TrapForge.Server.Api;

/// <summary>
/// The key a game sends as "Authorization: Bearer KEY": 32 random bytes in base64url, which the
/// server knows only by their SHA-256.
/// </summary>
public static class PlayerKeys
{
    public const int KeyBytes = 32;
    private const string Scheme = "Bearer ";

    /// <summary>The SHA-256 of the request's key; null, with the reason, when it sends none or one of the wrong form.</summary>
    public static byte[]? HashOf(HttpRequest request, out string problem)
    {
        problem = "";
        var header = request.Headers[HeaderNames.Authorization].ToString();
        if (header.Length == 0)
        {
            problem = "请求没有带玩家密钥（Authorization: Bearer 密钥）";
            return null;
        }
        if (!header.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase) || !TryDecode(header.AsSpan(Scheme.Length).Trim(), out var key))
        {
            problem = "玩家密钥的格式不对：应为 32 个随机字节的 base64url";
            return null;
        }
        return SHA256.HashData(key);
    }

    private static bool TryDecode(ReadOnlySpan<char> text, out byte[] key)
    {
        key = new byte[KeyBytes];
        return Base64Url.IsValid(text, out var length) && length == KeyBytes && Base64Url.TryDecodeFromChars(text, key, out var written) && written == KeyBytes;
    }
}
