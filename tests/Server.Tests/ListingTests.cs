/*
 * Tests the public list against rows that SeedAsync writes straight into the database, which
 * avoids uploading and checking dozens of maps. The class is abstract: a subclass hands its
 * database to the constructor and thereby runs the same tests on it. The paging test works out the
 * expected order in memory and compares it with what the API returns page by page; the others
 * check name searches and refused parameters. The seeded values follow from the row's index alone,
 * apart from the random codes and key hash, so counts and ties are the same on every run.
 */
using System.Net;
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using TrapForge.Game.Plaza;
using TrapForge.Server.Api;
using TrapForge.Server.Storage;

namespace TrapForge.Server.Tests;

/// <summary>
/// The list of public maps, on each database: every order pages through all public maps exactly
/// once, in its order with ties broken by the newer map, following the cursor; a name search folds
/// letter case and width and takes its own wildcards literally; bad parameters get 400.
/// </summary>
public abstract class ListingTests : IDisposable
{
    /// <summary>
    /// Indexes 0 to 60 include six refused maps (9, 19 and so on to 59), which leaves 55 public
    /// ones. The three pages expected below need a PageSize from 19 to 27; a change to either
    /// number has to keep that in step.
    /// </summary>
    private const int MapCount = 61;
    private readonly StandInGame _game = new();
    private readonly PlazaHost _host;

    protected ListingTests(TestDatabase database) => _host = new PlazaHost(database, _game.Finishing());

    public static TheoryData<string> Orders => new() { "new", "popular", "clearrate", "likes" };

    [Theory]
    [MemberData(nameof(Orders))]
    public async Task Every_order_pages_through_each_public_map_once_in_order(string sort)
    {
        await SeedAsync(i => $"地图 {i}");
        var expected = await _host.DbAsync(async db =>
        {
            // The rows are loaded before they are sorted, so the expected order comes from .NET
            // and not from the database whose sorting is under test.
            var maps = await db.Maps.Where(m => m.State == MapState.Public).ToListAsync();
            // times compare as whole ticks, the rest as numbers
            IOrderedEnumerable<PlazaMap> ordered = sort switch
            {
                "popular" => maps.OrderByDescending(m => m.Plays),
                "likes" => maps.OrderByDescending(m => m.Likes),
                "clearrate" => maps.OrderByDescending(m => m.ClearRate),
                _ => maps.OrderByDescending(m => m.PublishedAt!.Value.Ticks),
            };
            // The higher Id wins a tie, and ids are unique, so there is just one right order even
            // where counts are equal.
            return ordered.ThenByDescending(m => m.Id).Select(m => MapCode.Shown(m.Code)).ToList();
        });

        var seen = new List<string>();
        var pages = 0;
        // The first round has no cursor yet, so the page count lets it in; after that the loop
        // ends with the page whose "next" is null.
        for (string? cursor = null; pages == 0 || cursor != null; pages++)
        {
            var page = await _host.Anonymous().JsonAsync($"/api/v1/maps?sort={sort}" + (cursor == null ? "" : "&cursor=" + cursor));
            var maps = page.GetProperty("maps").EnumerateArray().Select(m => m.GetProperty("code").GetString()!).ToList();
            // An empty page fails here, so a cursor that leads to nothing is caught as well as a
            // page that is too long.
            Assert.InRange(maps.Count, 1, MapListing.PageSize);
            seen.AddRange(maps);
            cursor = page.GetProperty("next").ValueKind == JsonValueKind.Null ? null : page.GetProperty("next").GetString();
        }

        // Comparing the whole sequence finds a skipped map, a repeated one and a wrong order at a
        // page's edge alike.
        Assert.Equal(expected, seen);
        Assert.Equal(3, pages);
    }

    [Theory]
    [InlineData("alpha", new[] { "Alpha 100%", "ＡＬＰＨＡ 全角", "my_alpha" })]
    [InlineData("%", new[] { "Alpha 100%" })]
    [InlineData("_", new[] { "my_alpha" })]
    [InlineData("全角", new[] { "ＡＬＰＨＡ 全角" })]
    [InlineData("none of them", new string[0])]
    public async Task A_name_search_folds_case_and_width_and_takes_wildcards_as_they_are(string query, string[] found)
    {
        string[] names = ["Alpha 100%", "ＡＬＰＨＡ 全角", "my_alpha", "Beta", "Gamma"];
        // Five rows give one of each name, and since the first refused row would have index 9, all
        // five are public.
        await SeedAsync(i => names[i % names.Length], count: names.Length);

        var page = await _host.Anonymous().JsonAsync("/api/v1/maps?q=" + Uri.EscapeDataString(query));

        // Sorted on both sides, because this test is about which names match and not about their
        // order.
        Assert.Equal(found.Order(), page.GetProperty("maps").EnumerateArray().Select(m => m.GetProperty("name").GetString()!).Order());
    }

    [Theory]
    [InlineData("?sort=oldest")]
    [InlineData("?cursor=bm90IGEgY3Vyc29y")]
    [InlineData("?cursor=%%%")]
    [InlineData("?sort=likes&cursor=TmV3fDYzODM0fDU")]
    public async Task A_bad_order_or_cursor_is_refused(string query)
    {
        var response = await _host.Anonymous().Http.GetAsync("/api/v1/maps" + query);

        // The refusal is expected to name no rule, unlike those that stem from a rule for uploads.
        await MapJourneyTests.AssertRefusedAsync(response, HttpStatusCode.BadRequest, rule: null);
    }

    /// <summary>Maps written straight into the database, every tenth refused (not listed), with counts and times that tie often.</summary>
    private Task SeedAsync(Func<int, string> name, int count = MapCount) => _host.DbAsync(async db =>
    {
        var author = new Player { KeyHash = System.Security.Cryptography.RandomNumberGenerator.GetBytes(32), Name = "作者" };
        db.Players.Add(author);
        // Saved before the maps are built, because the database assigns the author's Id that each
        // map refers to.
        await db.SaveChangesAsync();
        var start = new DateTime(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc);
        for (var i = 0; i < count; i++)
        {
            // Runs from 1 to 7 and is never zero, so the clear rate below can divide by it. Index
            // 2 has 3 plays and 2 clears, a rate of about 0.67; index 14 has 1 play and 2 clears,
            // which Math.Min caps at 1.0. Publishing times repeat every 39 rows, so indexes 1 and
            // 40 tie; their extra 10 or 20 ticks are one or two microseconds, which tests that the
            // order keeps such small differences.
            var plays = i % 7 + 1;
            db.Maps.Add(new PlazaMap
            {
                Code = MapCode.NewCode(),
                AuthorId = author.Id,
                State = i % 10 == 9 ? MapState.Refused : MapState.Public,
                Version = 1,
                Name = name(i),
                SearchName = MapSearch.Fold(name(i)),
                Description = "",
                LevelCount = 1,
                ArchiveHash = new byte[32],
                PictureHash = new byte[32],
                ContentHash = TestReplays.HashOf(i.ToString()),
                CreatedAt = start,
                UpdatedAt = start,
                PublishedAt = start.AddMinutes(i % 13).AddTicks(i % 3 * 10),
                Plays = plays,
                Attempts = plays * 2,
                Clears = i % 3,
                ClearRate = Math.Min(1.0, i % 3 / (double)plays),
                Likes = i % 5,
            });
        }
        return await db.SaveChangesAsync();
    });

    public void Dispose()
    {
        _host.Dispose();
        _host.Database.Dispose();
        _game.Dispose();
    }
}
