using System.Data.Common;
using Microsoft.AspNetCore.Diagnostics;

namespace TrapForge.Server.Api;

/// <summary>
/// Answers what a request's handling threw: a <see cref="PlazaRefusal"/> as its problem, a request
/// Kestrel refused (a body past the limit, a sender too slow) with its status, the database out of
/// reach with 503 and Retry-After, anything else with 500. Every answer is problem details.
/// </summary>
public sealed class ErrorAnswers(ILogger<ErrorAnswers> logger) : IExceptionHandler
{
    private const int RetryAfterSeconds = 5;

    public async ValueTask<bool> TryHandleAsync(HttpContext context, Exception exception, CancellationToken cancel)
    {
        var answer = exception switch
        {
            PlazaRefusal refusal => Problems.Of(refusal.Status, refusal.Message, refusal.Rule),
            BadHttpRequestException bad => Problems.Of(bad.StatusCode, BadRequestText(bad.StatusCode)),
            _ when Causes(exception).Any(e => e is DbException or TimeoutException) => DatabaseDown(context, exception),
            _ => Failure(exception),
        };
        if (context.Response.HasStarted) return false;
        await answer.ExecuteAsync(context);
        return true;
    }

    private Microsoft.AspNetCore.Http.HttpResults.ProblemHttpResult DatabaseDown(HttpContext context, Exception exception)
    {
        logger.LogWarning("the database cannot be reached: {Problem}", Causes(exception).Last().Message);
        context.Response.Headers.RetryAfter = RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Problems.Of(StatusCodes.Status503ServiceUnavailable, "数据库暂时无法访问");
    }

    private Microsoft.AspNetCore.Http.HttpResults.ProblemHttpResult Failure(Exception exception)
    {
        logger.LogError(exception, "a request failed");
        return Problems.Of(StatusCodes.Status500InternalServerError, "处理请求时出了错");
    }

    private static string BadRequestText(int status) => status switch
    {
        StatusCodes.Status413PayloadTooLarge => "请求的内容超过了服务器的上限",
        StatusCodes.Status408RequestTimeout => "请求的内容来得太慢",
        _ => "请求无法读取",
    };

    private static IEnumerable<Exception> Causes(Exception exception)
    {
        for (Exception? e = exception; e != null; e = e.InnerException) yield return e;
    }
}
