/*
 * Registers the map endpoints and holds their handlers, which stay thin: they parse the code from
 * the address, hand the work to the listing, page, action, upload or clear classes, and turn the
 * result into a status. A null, false or unmatched outcome becomes a problem answer. Reading is
 * open to anonymous requests, while changes sit in a group that requires a signed-in player, on
 * which the handlers calling RequiredPlayerId depend.
 */
using System.Security.Claims;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Options;
using TrapForge.Server.Limits;
using TrapForge.Server.Storage;
using TrapForge.Server.Uploads;

namespace TrapForge.Server.Api;

/// <summary>The maps of the plaza under /api/v1/maps: the list, one map and its files, uploads, likes, plays, clears and the leaderboard.</summary>
public static class MapsApi
{
    /// <summary>
    /// MapRow builds its picture and archive links from this constant too, so routes and links move
    /// together.
    /// </summary>
    public const string Prefix = PlazaWire.ApiRoot + "/maps";

    public static void MapMaps(this IEndpointRouteBuilder app)
    {
        var maps = app.MapGroup(Prefix);
        maps.MapGet("", List);
        maps.MapGet("/{code}", Details);
        // The archive and picture routes share one handler; the lambdas exist to fix its archive
        // flag, which the request cannot set.
        maps.MapGet("/{code}/archive", (HttpRequest request, PlazaDb db, string code, ClaimsPrincipal user, CancellationToken cancel) => File(request, db, code, user, archive: true, cancel));
        maps.MapGet("/{code}/picture", (HttpRequest request, PlazaDb db, string code, ClaimsPrincipal user, CancellationToken cancel) => File(request, db, code, user, archive: false, cancel));
        maps.MapGet("/{code}/leaderboard", Leaderboard);
        // The long constraint belongs to the route: an id such as "abc" matches no endpoint, so
        // ClearOf is not called.
        maps.MapGet("/{code}/clears/{id:long}", ClearOf);
        maps.MapGet("/{code}/clears/{id:long}/replay", ClearReplayOf);

        // The empty prefix keeps the addresses and adds just the authorization. A handler that
        // calls RequiredPlayerId must be mapped here, since that call throws when the request has
        // no player.
        var signedIn = maps.MapGroup("").RequireAuthorization();
        // New maps and new versions carry the same rate category, Uploads; clears have their own.
        signedIn.MapPost("", Upload).WithMetadata(new RateLimited(RateCategory.Uploads));
        signedIn.MapPost("/{code}/versions", NewVersion).WithMetadata(new RateLimited(RateCategory.Uploads));
        signedIn.MapDelete("/{code}", Remove);
        signedIn.MapPut("/{code}/like", (PlazaDb db, string code, ClaimsPrincipal user, TimeProvider clock, CancellationToken cancel) => Like(db, code, user, like: true, clock, cancel));
        signedIn.MapDelete("/{code}/like", (PlazaDb db, string code, ClaimsPrincipal user, TimeProvider clock, CancellationToken cancel) => Like(db, code, user, like: false, clock, cancel));
        signedIn.MapPost("/{code}/plays", Play);
        signedIn.MapPost("/{code}/clears", SubmitClear).WithMetadata(new RateLimited(RateCategory.Clears));
    }

    private static async Task<Results<Ok<MapPage>, ProblemHttpResult>> List(PlazaDb db, string? sort, string? q, string? cursor, CancellationToken cancel)
    {
        // A missing or empty sort passes as New; null from SortOf means an unknown word and ends
        // in 400.
        if (SortOf(sort) is not { } order) return Problems.BadInput("sort 只能是 new、popular、clearrate 或 likes");
        // Without q the comparison with null is false, so the request passes as a list without a
        // search. 64 UTF-16 units pass, 65 are refused, counted before folding.
        if (q?.Length > MapSearch.MaxLength) return Problems.BadInput($"搜索的文字最多 {MapSearch.MaxLength} 个字符");
        MapCursor? after = null;
        // The cursor is decoded for the order just chosen, which is why sort is settled first. No
        // cursor leaves after null, for the first page; one that does not decode gets 400 instead
        // of silently starting over.
        if (cursor != null && (after = MapCursor.Decode(cursor, order)) == null) return Problems.BadInput("cursor 无效：请用上一页给出的 next");
        return TypedResults.Ok(await MapListing.PageAsync(db, order, q, after, cancel));
    }

    /// <summary>
    /// The player id is null for an anonymous request. A code that does not parse skips the query,
    /// and it gets the same 404 as a map for which DetailsAsync returns null.
    /// </summary>
    private static async Task<Results<Ok<MapDetails>, ProblemHttpResult>> Details(PlazaDb db, string code, ClaimsPrincipal user, CancellationToken cancel) =>
        MapCode.Parse(code) is { } stored && await MapPages.DetailsAsync(db, stored, user.PlayerId(), cancel) is { } details
            ? TypedResults.Ok(details)
            : Problems.NoMap(code);

    private static async Task<IResult> File(HttpRequest request, PlazaDb db, string code, ClaimsPrincipal user, bool archive, CancellationToken cancel) =>
        MapCode.Parse(code) is { } stored ? await MapPages.FileAsync(request, db, stored, user.PlayerId(), archive, cancel) : Problems.NoMap(code);

    private static async Task<Results<Ok<IReadOnlyList<LeaderboardEntry>>, ProblemHttpResult>> Leaderboard(PlazaDb db, string code, ClaimsPrincipal user, CancellationToken cancel) =>
        MapCode.Parse(code) is { } stored && await MapPages.LeaderboardAsync(db, stored, user.PlayerId(), cancel) is { } board
            ? TypedResults.Ok(board)
            : Problems.NoMap(code);

    private static async Task<Results<Ok<ClearView>, ProblemHttpResult>> ClearOf(PlazaDb db, string code, long id, CancellationToken cancel) =>
        MapCode.Parse(code) is { } stored && await MapPages.ClearAsync(db, stored, id, cancel) is { } clear
            ? TypedResults.Ok(clear)
            : Problems.NoClear(id);

    /// <summary>A verified clear's replay, as the game's replay viewer plays it.</summary>
    private static async Task<Results<FileContentHttpResult, ProblemHttpResult>> ClearReplayOf(PlazaDb db, string code, long id, CancellationToken cancel) =>
        MapCode.Parse(code) is { } stored && await MapPages.ClearReplayAsync(db, stored, id, cancel) is { } replay
            ? TypedResults.File(replay, "text/plain; charset=utf-8", $"{id}.replay")
            : Problems.NoClear(id);

    /// <summary>
    /// Returns no problem of its own: a refusal while reading or storing leaves as an exception.
    /// The files are disposed when the handler ends, so NewMapAsync must be awaited before that.
    /// </summary>
    private static async Task<Results<Accepted<MapDetails>, ProblemHttpResult>> Upload(
        HttpRequest request, PlazaDb db, MapUploads uploads, ClaimsPrincipal user, IOptions<PlazaSettings> settings, CancellationToken cancel)
    {
        var limit = settings.Value.MaxUploadBodyBytes;
        using var files = await UploadReader.ReadAsync(request, UploadLimits.MapParts(limit), limit, cancel);
        var code = await uploads.NewMapAsync(user.RequiredPlayerId(), files, cancel);
        // Read after the upload, as the uploader, so that the answer includes what the author
        // alone may see.
        var details = await MapPages.DetailsAsync(db, code, user.PlayerId(), cancel);
        return TypedResults.Accepted($"{Prefix}/{MapCode.Shown(code)}", details!);
    }

    private static async Task<Results<Accepted<MapDetails>, ProblemHttpResult>> NewVersion(
        HttpRequest request, PlazaDb db, MapUploads uploads, string code, ClaimsPrincipal user, IOptions<PlazaSettings> settings, CancellationToken cancel)
    {
        // The code is checked before the body is read, so a malformed one costs no upload.
        if (MapCode.Parse(code) is not { } stored) return Problems.NoMap(code);
        var limit = settings.Value.MaxUploadBodyBytes;
        using var files = await UploadReader.ReadAsync(request, UploadLimits.MapParts(limit), limit, cancel);
        await uploads.NewVersionAsync(user.RequiredPlayerId(), stored, files, cancel);
        var details = await MapPages.DetailsAsync(db, stored, user.PlayerId(), cancel);
        return TypedResults.Accepted($"{Prefix}/{MapCode.Shown(stored)}", details!);
    }

    private static async Task<Results<NoContent, ProblemHttpResult>> Remove(PlazaDb db, string code, ClaimsPrincipal user, TimeProvider clock, CancellationToken cancel)
    {
        if (MapCode.Parse(code) is not { } stored) return Problems.NoMap(code);
        // The last arm takes NotFound and any outcome added later, so a new one would be answered
        // as 404 until it gets its own arm.
        return await MapActions.RemoveAsync(db, stored, user.RequiredPlayerId(), clock.GetUtcNow().UtcDateTime, cancel) switch
        {
            RemoveOutcome.Removed => TypedResults.NoContent(),
            RemoveOutcome.NotYours => Problems.NotYours(),
            _ => Problems.NoMap(code),
        };
    }

    /// <summary>
    /// Serves PUT with like true and DELETE with like false; both answer with the view that
    /// LikeAsync returns, or 404 when it returns null.
    /// </summary>
    private static async Task<Results<Ok<LikeView>, ProblemHttpResult>> Like(PlazaDb db, string code, ClaimsPrincipal user, bool like, TimeProvider clock, CancellationToken cancel) =>
        MapCode.Parse(code) is { } stored && await MapActions.LikeAsync(db, stored, user.RequiredPlayerId(), like, clock.GetUtcNow().UtcDateTime, cancel) is { } view
            ? TypedResults.Ok(view)
            : Problems.NoMap(code);

    private static async Task<Results<NoContent, ProblemHttpResult>> Play(PlazaDb db, string code, ClaimsPrincipal user, TimeProvider clock, CancellationToken cancel) =>
        MapCode.Parse(code) is { } stored && await MapActions.PlayAsync(db, stored, user.RequiredPlayerId(), clock.GetUtcNow().UtcDateTime, cancel)
            ? TypedResults.NoContent()
            : Problems.NoMap(code);

    private static async Task<Results<Accepted<ClearView>, ProblemHttpResult>> SubmitClear(
        HttpRequest request, ClearSubmissions clears, string code, ClaimsPrincipal user, CancellationToken cancel)
    {
        if (MapCode.Parse(code) is not { } stored) return Problems.NoMap(code);
        // The body limit is the largest replay plus an allowance for the rest of the request, so a
        // replay of exactly MaxBytes still has room.
        using var files = await UploadReader.ReadAsync(request, UploadLimits.ClearParts, ClearReplay.MaxBytes + UploadLimits.ClearOverhead, cancel);
        // Null from SubmitAsync becomes 404. Otherwise the 202 points to the address that ClearOf
        // serves, where the game can ask for the clear again.
        return await clears.SubmitAsync(user.RequiredPlayerId(), stored, files, cancel) is { } clear
            ? TypedResults.Accepted($"{Prefix}/{MapCode.Shown(stored)}/clears/{clear.Id}", clear)
            : Problems.NoMap(code);
    }

    /// <summary>
    /// Case does not matter but blanks do: "Popular" gives Popular, while " popular" gives null.
    /// </summary>
    internal static MapSort? SortOf(string? sort) => sort?.ToLowerInvariant() switch
    {
        null or "" or "new" => MapSort.New,
        "popular" => MapSort.Popular,
        "clearrate" => MapSort.ClearRate,
        "likes" => MapSort.Likes,
        _ => null,
    };
}
