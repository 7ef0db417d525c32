namespace TrapForge.Game.Plaza;

/// <summary>
/// A plaza request that did not give what was asked for. <see cref="Exception.Message"/> is the text
/// the player sees: the server's title and detail for a problem answer (<see cref="Status"/> is its
/// HTTP status), or "无法连接地图广场：" and the reason when the plaza could not be reached or its
/// answer could not be used (no status then, or the status of an answer that was no problem).
/// </summary>
public sealed class PlazaException : Exception
{
    public const string UnreachablePrefix = "无法连接地图广场：";

    public PlazaException(string message, int? status = null, string? rule = null, Exception? inner = null) : base(message, inner)
    {
        Status = status;
        Rule = rule;
    }

    /// <summary>The HTTP status of the server's answer; null when no answer came.</summary>
    public int? Status { get; }

    /// <summary>The map rule a refusal names ("duplicate", "map-content", …); null for other failures.</summary>
    public string? Rule { get; }

    /// <summary>
    /// Whether asking again later may succeed: no answer came, or the server was busy or failing
    /// (429, 5xx). A refusal of the request itself (any other 4xx) is final.
    /// </summary>
    public bool IsTransient => Status is null or 429 or >= 500;

    /// <summary>The plaza could not be reached, or its answer was unusable, for <paramref name="reason"/>.</summary>
    public static PlazaException Unreachable(string reason, int? status = null, Exception? inner = null) =>
        new(UnreachablePrefix + reason, status, inner: inner);
}
