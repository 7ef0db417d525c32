using System.Net;

namespace TrapForge.Game.Plaza;

/// <summary>
/// Where the plaza is: the address given for this run (--plaza-server), else the environment's
/// TRAPFORGE_PLAZA, else the settings' PlazaServer (which the settings put here when they take
/// effect, at start-up and on every save). An address is https://, or http:// for a server
/// on this machine only (localhost, 127.0.0.0/8, ::1), so a key never travels in the clear over a
/// network; it names a server's root, without a path, query or user.
/// </summary>
public static class PlazaAddress
{
    public const string EnvironmentVariable = "TRAPFORGE_PLAZA";

    /// <summary>What the plaza page shows while no address is set.</summary>
    public const string NotSetText = "还没有设置地图广场服务器：在 设置 里填写 地图广场服务器（例如 http://127.0.0.1:5080），或设置环境变量 " + EnvironmentVariable;

    /// <summary>The address given on the command line for this run; null when none was.</summary>
    public static string? ForThisRun { get; set; }

    /// <summary>The settings' PlazaServer as they last took effect; null when they name none.</summary>
    public static string? FromSettings { get; set; }

    /// <summary>The address in force, as written; null when none is set or the one that is set is refused (<see cref="Resolve"/> says why).</summary>
    public static string? Current => Resolve(out _)?.ToString();

    /// <summary>The address in force, or null with the reason: none set, or why the one set is refused (in the player's words).</summary>
    public static Uri? Resolve(out string problem)
    {
        var (text, source) = ForThisRun is { } given ? (given, "--plaza-server")
            : Environment.GetEnvironmentVariable(EnvironmentVariable) is { Length: > 0 } environment ? (environment, EnvironmentVariable)
            : (FromSettings ?? "", "setting.json PlazaServer");
        if (!TryParse(text, out var address, out problem))
        {
            problem = $"{source} 的地图广场地址不能用：{problem}";
            return null;
        }
        if (address == null) problem = NotSetText;
        return address;
    }

    /// <summary>
    /// Reads an address: true with the address, or with null for an empty text (no plaza); false with
    /// the problem in the player's words.
    /// </summary>
    public static bool TryParse(string text, out Uri? address, out string problem)
    {
        address = null;
        problem = "";
        text = text.Trim();
        if (text.Length == 0) return true;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            problem = $"“{text}”不是 https:// 或 http:// 开头的地址";
        else if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.AbsolutePath != "/")
            problem = $"“{text}”只能是服务器本身的地址，不能带路径、参数或用户名";
        else if (uri.Scheme == Uri.UriSchemeHttp && !IsThisMachine(uri))
            problem = $"“{text}”用的是 http://：只有本机上的服务器（localhost、127.x.x.x、::1）可以不用 https://";
        else address = uri;
        return address != null;
    }

    private static bool IsThisMachine(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));
}
