using System.Security.Claims;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.EntityFrameworkCore;
using TrapForge.Server.Storage;

namespace TrapForge.Server.Api;

/// <summary>
/// The asking player under /api/v1/players/me: PUT makes the player on first use of its key (with
/// its name) or renames it; GET shows it; its own maps with their states.
/// </summary>
public static class PlayersApi
{
    public const string Prefix = PlazaWire.ApiRoot + "/players/me";

    public static void MapPlayers(this IEndpointRouteBuilder app)
    {
        var me = app.MapGroup(Prefix);
        me.MapPut("", SetName);
        me.MapGet("", Show).RequireAuthorization();
        me.MapGet("/maps", OwnMaps).RequireAuthorization();
    }

    /// <summary>The one request that takes a key no player has yet: it makes that player.</summary>
    private static async Task<Results<Ok<PlayerView>, ProblemHttpResult>> SetName(HttpRequest request, PlazaDb db, PlayerNameRequest? body, TimeProvider clock, CancellationToken cancel)
    {
        if (PlayerKeys.HashOf(request, out var keyProblem) is not { } hash) return Problems.NoKey(keyProblem);
        if (PlayerNames.Clean(body?.Name, out var problem) is not { } name) return Problems.BadInput(problem!);
        var renamed = await db.Players.Where(p => p.KeyHash == hash).ExecuteUpdateAsync(set => set.SetProperty(p => p.Name, name), cancel);
        if (renamed == 0)
        {
            db.Players.Add(new Player { KeyHash = hash, Name = name, CreatedAt = clock.GetUtcNow().UtcDateTime });
            await db.SaveChangesAsync(cancel);
        }
        return TypedResults.Ok(new PlayerView(name));
    }

    private static Ok<PlayerView> Show(ClaimsPrincipal user) => TypedResults.Ok(new PlayerView(user.Identity!.Name!));

    private static async Task<Results<Ok<OwnMapsPage>, ProblemHttpResult>> OwnMaps(PlazaDb db, ClaimsPrincipal user, long? before, CancellationToken cancel) =>
        TypedResults.Ok(await MapPages.OwnAsync(db, user.RequiredPlayerId(), before, cancel));
}
