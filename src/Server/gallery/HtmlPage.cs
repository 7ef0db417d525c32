namespace TrapForge.Server.Gallery;

/// <summary>
/// A gallery page as the answer: UTF-8 HTML whose scripts and styles may come only from this
/// server's own files, so even a text that slipped past escaping could run nothing.
/// </summary>
public sealed class HtmlPage(string html, int status) : IResult
{
    public const string ContentSecurityPolicy =
        "default-src 'none'; img-src 'self'; style-src 'self'; script-src 'self'; base-uri 'none'; form-action 'self'; frame-ancestors 'none'";

    public Task ExecuteAsync(HttpContext context)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/html; charset=utf-8";
        context.Response.Headers.ContentSecurityPolicy = ContentSecurityPolicy;
        context.Response.Headers.XContentTypeOptions = "nosniff";
        return context.Response.WriteAsync(html, context.RequestAborted);
    }
}
