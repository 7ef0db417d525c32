using Microsoft.AspNetCore.Http.HttpResults;

namespace TrapForge.Server.Api;

/// <summary>
/// Every error the plaza answers with, as problem details (RFC 9457): a Chinese title the game can
/// show as it is, the status, and a detail naming what was wrong. A refusal by a map rule names the
/// rule in the member "rule".
/// </summary>
public static class Problems
{
    public const string RuleMember = "rule";

    private static readonly Dictionary<int, string> Titles = new()
    {
        [StatusCodes.Status400BadRequest] = "请求无效",
        [StatusCodes.Status401Unauthorized] = "需要有效的玩家密钥",
        [StatusCodes.Status403Forbidden] = "这不是你的地图",
        [StatusCodes.Status404NotFound] = "找不到这张地图",
        [StatusCodes.Status405MethodNotAllowed] = "不支持这种请求方法",
        [StatusCodes.Status408RequestTimeout] = "上传太慢，已中止",
        [StatusCodes.Status409Conflict] = "这张地图已经发布过了",
        [StatusCodes.Status413PayloadTooLarge] = "上传的内容太大",
        [StatusCodes.Status415UnsupportedMediaType] = "请求无效",
        [StatusCodes.Status422UnprocessableEntity] = "地图没有通过检查",
        [StatusCodes.Status429TooManyRequests] = "请求太频繁，请稍后再试",
        [StatusCodes.Status500InternalServerError] = "服务器出错了",
        [StatusCodes.Status503ServiceUnavailable] = "服务器暂时不可用，请稍后再试",
    };

    /// <summary>The title of a status: its own, or the one of its class (400 or 500).</summary>
    public static string TitleOf(int status) =>
        Titles.TryGetValue(status, out var title) ? title : Titles[status >= 500 ? StatusCodes.Status500InternalServerError : StatusCodes.Status400BadRequest];

    /// <summary>The problem of <paramref name="status"/>, under its own title unless <paramref name="title"/> gives another.</summary>
    public static ProblemHttpResult Of(int status, string detail, string? rule = null, string? title = null) =>
        TypedResults.Problem(detail, statusCode: status, title: title ?? TitleOf(status),
            extensions: rule == null ? null : new Dictionary<string, object?> { [RuleMember] = rule });

    /// <summary>For an answer that came without a body: an address or method the plaza does not have, a body that does not bind.</summary>
    public static ProblemHttpResult Bodiless(int status) => status is StatusCodes.Status404NotFound or StatusCodes.Status405MethodNotAllowed
        ? Of(status, "请求的地址或方法不对", title: "没有这样的请求")
        : Of(status, "请求的内容无法处理");

    public static ProblemHttpResult BadInput(string detail) => Of(StatusCodes.Status400BadRequest, detail);

    public static ProblemHttpResult NoKey(string detail) => Of(StatusCodes.Status401Unauthorized, detail);

    public static ProblemHttpResult NotYours() => Of(StatusCodes.Status403Forbidden, "只有地图的作者可以这样做");

    public static ProblemHttpResult NoMap(string code) => Of(StatusCodes.Status404NotFound, $"没有代码为“{code}”的地图");

    public static ProblemHttpResult NoClear(long id) => Of(StatusCodes.Status404NotFound, $"没有编号为 {id} 的通关记录", title: "找不到这条通关记录");
}
