using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Unicode;

namespace TrapForge.Server.Gallery;

/// <summary>
/// The frame every gallery page shares (head, title bar, style sheet and script) and the one way
/// text gets into a page: <see cref="Text"/>, which escapes it, Chinese left as it is.
/// </summary>
public static class GalleryHtml
{
    private static readonly HtmlEncoder Encoder = HtmlEncoder.Create(UnicodeRanges.All);

    /// <summary><paramref name="text"/> escaped for an element's content or a quoted attribute.</summary>
    public static string Text(string text) => Encoder.Encode(text);

    /// <summary>A whole page: <paramref name="title"/> escaped, <paramref name="body"/> already built of escaped parts.</summary>
    public static IResult Page(string title, string body, int status = StatusCodes.Status200OK)
    {
        var html = new StringBuilder()
            .Append("<!DOCTYPE html><html lang=\"zh-CN\"><head><meta charset=\"utf-8\">")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
            .Append("<title>").Append(Text(title)).Append(" · TrapForge 地图广场</title>")
            .Append("<link rel=\"stylesheet\" href=\"").Append(GalleryAssets.StylePath).Append("\">")
            .Append("<script src=\"").Append(GalleryAssets.ScriptPath).Append("\" defer></script></head><body>")
            .Append("<header class=\"bar\"><a class=\"home\" id=\"home\" href=\"/\">TrapForge 地图广场</a></header>")
            .Append("<main>").Append(body).Append("</main></body></html>")
            .ToString();
        return new HtmlPage(html, status);
    }

    public static string Percent(double rate) => (rate * 100).ToString("0.#", CultureInfo.InvariantCulture) + "%";

    public static string Count(long count) => count.ToString("N0", CultureInfo.InvariantCulture);

    public static string Date(DateTime utc) => utc.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
