/*
 * Serves the gallery's HTML pages and their two assets. MapGallery registers the routes; each
 * request then runs List or Map, which checks its input, queries the database, appends markup to a
 * StringBuilder of its own and hands the result to GalleryHtml.Page. Page escapes the title but
 * inserts the body as it is, so text from the database or the request has to pass through
 * GalleryHtml.Text while the body is built. Bad list parameters end in a 400 page, and a map that
 * cannot be shown in a 404 page.
 */
using System.Text;
using TrapForge.Game.State;
using TrapForge.Server.Api;
using TrapForge.Server.Storage;

namespace TrapForge.Server.Gallery;

/// <summary>
/// The web gallery: "/" lists the public maps in a grid (the API's list, its orders and search,
/// a page at a time by its cursor), "/m/{code}" is one map's page with its leaderboard. Both read
/// through the same queries as the API and build their HTML from escaped text only.
/// </summary>
public static class GalleryPages
{
    /// <summary>
    /// The array order is the order of the tabs on the page. Each Key is written into ?sort= and
    /// has to be one that MapsApi.SortOf maps back to the same Sort. Key and Label go into the HTML
    /// unescaped, so they must stay free of markup characters.
    /// </summary>
    private static readonly (MapSort Sort, string Key, string Label)[] Tabs =
    [
        (MapSort.New, "new", "最新"),
        (MapSort.Popular, "popular", "最热门"),
        (MapSort.ClearRate, "clearrate", "通关率"),
        (MapSort.Likes, "likes", "最多赞"),
    ];

    public static void MapGallery(this IEndpointRouteBuilder app)
    {
        app.MapGet("/", List);
        app.MapGet("/m/{code}", Map);
        // The charset is named because the assets are sent as UTF-8 and the script contains
        // Chinese text.
        app.MapGet(GalleryAssets.StylePath, () => TypedResults.Text(GalleryAssets.Style, "text/css; charset=utf-8"));
        app.MapGet(GalleryAssets.ScriptPath, () => TypedResults.Text(GalleryAssets.Script, "text/javascript; charset=utf-8"));
    }

    /// <summary>
    /// The three query values are nullable, so each may be left out of the URL. All of them are
    /// checked before the listing is queried.
    /// </summary>
    private static async Task<IResult> List(PlazaDb db, string? sort, string? q, string? cursor, CancellationToken cancel)
    {
        if (MapsApi.SortOf(sort) is not { } order) return Refusal("没有这种排序：请从上面的标签中选择");
        // Without a q the comparison with null is false, so a missing search passes.
        if (q?.Length > MapSearch.MaxLength) return Refusal($"搜索的文字最多 {MapSearch.MaxLength} 个字符");
        MapCursor? after = null;
        // A cursor is decoded against the current order, and one that yields null is refused
        // rather than treated as the first page. With no cursor, after stays null and the listing
        // starts at the beginning.
        if (cursor != null && (after = MapCursor.Decode(cursor, order)) == null) return Refusal("这一页的链接无效：请从第一页重新翻起");
        var page = await MapListing.PageAsync(db, order, q, after, cancel);
        // The key is taken from the parsed order, not from the raw sort value, which may be null.
        // First throws for an order that has no entry in Tabs, so a new MapSort value accepted by
        // SortOf needs a tab too.
        var key = Tabs.First(t => t.Sort == order).Key;

        var body = new StringBuilder("<div class=\"tools\"><nav class=\"tabs\">");
        // Tab links keep the search but drop the cursor, since a cursor belongs to one order;
        // switching tabs therefore starts at the first page.
        foreach (var tab in Tabs)
            body.Append("<a id=\"sort-").Append(tab.Key).Append("\" class=\"tab").Append(tab.Sort == order ? " on" : "")
                .Append("\" href=\"").Append(GalleryHtml.Text(ListLink(tab.Key, q, null))).Append("\">").Append(tab.Label).Append("</a>");
        // A GET form replaces the whole query string with its own fields, so the hidden field is
        // what preserves the order. The cursor is left out, and a new search begins at the first
        // page.
        body.Append("</nav><form class=\"search\" method=\"get\" action=\"/\">")
            .Append("<input type=\"hidden\" name=\"sort\" value=\"").Append(key).Append("\">")
            .Append("<input id=\"search-text\" type=\"search\" name=\"q\" maxlength=\"").Append(MapSearch.MaxLength)
            .Append("\" placeholder=\"地图名称或代码\" value=\"").Append(GalleryHtml.Text(q ?? "")).Append("\">")
            .Append("<button id=\"search\" type=\"submit\">搜索</button></form></div>");

        if (page.Maps.Count == 0)
            body.Append("<p class=\"empty\" id=\"no-maps\">").Append(string.IsNullOrWhiteSpace(q) ? "还没有公开的地图" : "没有找到符合的地图").Append("</p>");
        else
        {
            body.Append("<ul class=\"grid\" id=\"maps\">");
            foreach (var map in page.Maps) Card(body, map);
            body.Append("</ul>");
        }

        // Cursors only lead forward, so there is a way back to the start but no previous page. The
        // first-page link appears once a cursor was given, the next-page link while the listing
        // returns a further cursor.
        body.Append("<nav class=\"pages\">");
        if (cursor != null) body.Append("<a class=\"button\" id=\"first-page\" href=\"").Append(GalleryHtml.Text(ListLink(key, q, null))).Append("\">第一页</a>");
        if (page.Next != null) body.Append("<a class=\"button\" id=\"next-page\" href=\"").Append(GalleryHtml.Text(ListLink(key, q, page.Next))).Append("\">下一页</a>");
        body.Append("</nav>");
        return GalleryHtml.Page("地图", body.ToString());
    }

    private static void Card(StringBuilder body, MapSummary map)
    {
        // Escaped twice for two contexts: MapLink makes the code fit a URL path, Text makes that
        // URL fit the quoted attribute.
        var link = GalleryHtml.Text(MapLink(map.Code));
        body.Append("<li class=\"card\"><a href=\"").Append(link).Append("\" data-code=\"").Append(GalleryHtml.Text(map.Code)).Append("\">")
            .Append("<img loading=\"lazy\" width=\"640\" height=\"360\" alt=\"\" src=\"").Append(GalleryHtml.Text(map.Picture)).Append("\">")
            .Append("<div class=\"about\"><h2 class=\"name\">").Append(GalleryHtml.Text(map.Name)).Append("</h2>")
            .Append("<div class=\"meta\">").Append(GalleryHtml.Text(map.Author)).Append(" · ").Append(map.Levels).Append(" 关</div>")
            .Append("<div class=\"meta\">游玩 ").Append(GalleryHtml.Count(map.Plays))
            .Append(" · 通关率 ").Append(GalleryHtml.Percent(map.ClearRate))
            .Append(" · 赞 ").Append(GalleryHtml.Count(map.Likes)).Append("</div></div></a></li>");
    }

    /// <summary>
    /// The condition stops at the first null, so a code that does not parse causes no query. Each
    /// failure gives the same 404 page, which shows the requested code escaped.
    /// </summary>
    private static async Task<IResult> Map(PlazaDb db, string code, CancellationToken cancel)
    {
        // the gallery is public: its pages show what everyone sees, never an author's unchecked upload
        if (MapCode.Parse(code) is not { } stored
            || await MapPages.DetailsAsync(db, stored, askerId: null, cancel) is not { } map
            || await MapPages.LeaderboardAsync(db, stored, askerId: null, cancel) is not { } board)
            return GalleryHtml.Page("找不到地图", $"<p class=\"empty\" id=\"no-map\">没有代码为“{GalleryHtml.Text(code)}”的地图</p><p class=\"empty\"><a href=\"/\">返回地图列表</a></p>", StatusCodes.Status404NotFound);

        // The output's id map-code is also the button's data-target: the copy script selects that
        // element when the clipboard call fails, so the two must change together.
        var body = new StringBuilder("<article class=\"map\"><div>")
            .Append("<img class=\"shot\" id=\"picture\" width=\"640\" height=\"360\" alt=\"地图截图\" src=\"").Append(GalleryHtml.Text(map.Picture)).Append("\">")
            .Append("</div><div><h1 id=\"map-name\">").Append(GalleryHtml.Text(map.Name)).Append("</h1>")
            .Append("<div class=\"meta\">作者 <span id=\"map-author\">").Append(GalleryHtml.Text(map.Author)).Append("</span> · 第 ")
            .Append(map.Version).Append(" 版 · 更新于 ").Append(GalleryHtml.Date(map.UpdatedAt)).Append("</div>")
            .Append("<div class=\"code\"><output id=\"map-code\">").Append(GalleryHtml.Text(map.Code)).Append("</output>")
            .Append("<button id=\"copy-code\" type=\"button\" data-target=\"map-code\" data-copy=\"").Append(GalleryHtml.Text(map.Code)).Append("\">复制代码</button></div>")
            .Append("<a class=\"button\" id=\"download\" href=\"").Append(GalleryHtml.Text(map.Archive)).Append("\" download>下载地图</a>")
            .Append("<ul class=\"stats\">")
            .Append("<li>关卡<b id=\"map-levels\">").Append(map.Levels).Append("</b></li>")
            .Append("<li>游玩<b id=\"map-plays\">").Append(GalleryHtml.Count(map.Plays)).Append("</b></li>")
            .Append("<li>通关率<b id=\"map-clear-rate\">").Append(GalleryHtml.Percent(map.ClearRate)).Append("</b></li>")
            .Append("<li>赞<b id=\"map-likes\">").Append(GalleryHtml.Count(map.Likes)).Append("</b></li></ul>")
            .Append("<p class=\"description\" id=\"map-description\">").Append(GalleryHtml.Text(map.Description)).Append("</p>")
            .Append("</div></article>");

        body.Append("<section><h2>排行榜</h2>");
        if (board.Count == 0) body.Append("<p class=\"empty\" id=\"no-clears\">还没有人通关</p>");
        else
        {
            body.Append("<table id=\"leaderboard\"><thead><tr><th>名次</th><th>玩家</th><th>用时</th><th>死亡</th><th class=\"date\">日期</th></tr></thead><tbody>");
            foreach (var entry in board)
                body.Append("<tr><td>").Append(entry.Rank).Append("</td><td class=\"player\">").Append(GalleryHtml.Text(entry.Player))
                    .Append("</td><td>").Append(CampaignTime.Format(entry.Frames)).Append("</td><td>").Append(entry.Deaths)
                    .Append("</td><td class=\"date\">").Append(GalleryHtml.Date(entry.SubmittedAt)).Append("</td></tr>");
            body.Append("</tbody></table>");
        }
        body.Append("</section>");
        // The name is passed unescaped because Page escapes its title; escaping it here as well
        // would show "A&B" as "A&amp;B" in the browser tab.
        return GalleryHtml.Page(map.Name, body.ToString());
    }

    private static IResult Refusal(string message) =>
        GalleryHtml.Page("地图", $"<p class=\"empty\" id=\"refusal\">{GalleryHtml.Text(message)}</p><p class=\"empty\"><a href=\"/\">返回地图列表</a></p>", StatusCodes.Status400BadRequest);

    private static string MapLink(string code) => "/m/" + Uri.EscapeDataString(code);

    /// <summary>
    /// Returns a plain URL, not yet fit for HTML: "new" with the search "a b" gives
    /// "/?sort=new&amp;q=a%20b", and callers pass it through GalleryHtml.Text to escape the
    /// ampersand. The sort is appended as it is, so it must be a key from Tabs.
    /// </summary>
    private static string ListLink(string sort, string? query, string? cursor)
    {
        var link = "/?sort=" + sort;
        // A blank search is dropped from the link, in line with the empty-list message, which
        // treats it as no search.
        if (!string.IsNullOrWhiteSpace(query)) link += "&q=" + Uri.EscapeDataString(query);
        if (cursor != null) link += "&cursor=" + Uri.EscapeDataString(cursor);
        return link;
    }
}
