/*
 * Holds the two static assets as compile-time strings, with the URL each is served under.
 * GalleryHtml.Page writes both URLs into the head of the pages it builds, and
 * GalleryPages.MapGallery answers them with the strings. Selectors and data attributes here must
 * match the ids, classes and attributes in the HTML those two classes build. The script listens on
 * the document and finds the clicked button by its data-copy; where navigator.clipboard is
 * undefined the call throws inside the try, and the text of the element whose id is in data-target
 * is selected and copied instead.
 */
namespace TrapForge.Server.Gallery;

/// <summary>The gallery's style sheet and its one script (the copy button), served from memory.</summary>
public static class GalleryAssets
{
    /// <summary>
    /// Shared by the page head and the route, so a change here moves both. The leading slash
    /// matters because map pages live under /m/, where a relative path would resolve differently.
    /// </summary>
    public const string StylePath = "/gallery/site.css";
    public const string ScriptPath = "/gallery/copy.js";

    /// <summary>
    /// Grid columns are at least 280px wide: main's 1600px less its padding leaves 1568px, enough
    /// for five with 16px gaps (5 × 280 + 4 × 16 = 1464; six would need 1760). Names and
    /// descriptions may break anywhere, so a long unbroken word cannot widen the layout. In the
    /// leaderboard, td.player outranks the th,td rule by specificity and takes the spare width
    /// while the other cells stay on one line. At 480px and below the date column disappears, which
    /// needs the date class on header and cells alike.
    /// </summary>
    public const string Style = """
        *{box-sizing:border-box}
        body{margin:0;background:#15171c;color:#e8e8ec;font:16px/1.5 "Noto Sans CJK SC","Droid Sans Fallback","DejaVu Sans",sans-serif}
        a{color:#8fc7ff}
        .bar{background:#23262e;padding:12px 16px;border-bottom:2px solid #f0b43c}
        .home{color:#f0b43c;font-weight:bold;font-size:20px;text-decoration:none}
        main{max-width:1600px;margin:0 auto;padding:16px}
        .tools{display:flex;flex-wrap:wrap;gap:12px;align-items:center;justify-content:space-between;margin-bottom:16px}
        .tabs{display:flex;flex-wrap:wrap;gap:6px}
        .tab{padding:6px 14px;border-radius:16px;background:#2c3039;color:#e8e8ec;text-decoration:none}
        .tab.on{background:#f0b43c;color:#15171c;font-weight:bold}
        .search{display:flex;gap:6px;flex:1 1 260px;max-width:480px}
        .search input{flex:1;min-width:0;padding:8px 10px;border-radius:6px;border:1px solid #4a4f5c;background:#0f1115;color:#e8e8ec;font-size:16px}
        button,.button{padding:8px 16px;border:0;border-radius:6px;background:#f0b43c;color:#15171c;font-size:16px;font-weight:bold;cursor:pointer;text-decoration:none;display:inline-block}
        .grid{display:grid;grid-template-columns:repeat(auto-fill,minmax(280px,1fr));gap:16px;list-style:none;margin:0;padding:0}
        .card{background:#23262e;border-radius:8px;overflow:hidden}
        .card a{color:inherit;text-decoration:none;display:block}
        .card img,.shot{display:block;width:100%;height:auto;aspect-ratio:16/9;object-fit:cover;background:#0f1115}
        .card .about{padding:8px 12px 12px}
        .name{margin:0;font-size:18px;overflow-wrap:anywhere}
        .meta{color:#a9adb8;font-size:14px;overflow-wrap:anywhere}
        .empty{color:#a9adb8;text-align:center;padding:40px 0}
        .pages{display:flex;gap:12px;justify-content:center;margin:24px 0}
        .map{display:grid;grid-template-columns:minmax(0,3fr) minmax(0,2fr);gap:24px;align-items:start}
        .map h1{margin:0 0 4px;font-size:28px;overflow-wrap:anywhere}
        .description{white-space:pre-wrap;overflow-wrap:anywhere}
        .code{display:flex;flex-wrap:wrap;gap:12px;align-items:center;margin:16px 0}
        .code output{font:bold 40px/1.2 "DejaVu Sans Mono",monospace;letter-spacing:2px;color:#f0b43c}
        .stats{display:grid;grid-template-columns:repeat(auto-fill,minmax(120px,1fr));gap:8px;margin:16px 0;padding:0;list-style:none}
        .stats li{background:#23262e;border-radius:6px;padding:8px 12px}
        .stats b{display:block;font-size:20px}
        table{width:100%;border-collapse:collapse}
        th,td{padding:6px 8px;text-align:left;border-bottom:1px solid #2c3039}
        th,td{white-space:nowrap}
        td.player{white-space:normal;overflow-wrap:anywhere;width:100%}
        @media (max-width:800px){.map{grid-template-columns:minmax(0,1fr)}.code output{font-size:32px}}
        @media (max-width:480px){.date{display:none}}
        """;

    /// <summary>Copies the code of a button's data-copy to the clipboard, with the selection as the fallback where the clipboard is closed to plain http.</summary>
    public const string Script = """
        document.addEventListener('click', async event => {
          const button = event.target.closest('[data-copy]');
          if (!button) return;
          const text = button.dataset.copy;
          try {
            await navigator.clipboard.writeText(text);
          } catch {
            const shown = document.getElementById(button.dataset.target);
            const range = document.createRange();
            range.selectNodeContents(shown);
            const selection = getSelection();
            selection.removeAllRanges();
            selection.addRange(range);
            document.execCommand('copy');
          }
          button.textContent = '已复制';
        });
        """;
}
