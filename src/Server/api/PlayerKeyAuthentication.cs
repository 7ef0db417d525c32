using System.Security.Claims;
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Authentication;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;
using TrapForge.Server.Storage;

namespace TrapForge.Server.Api;

/// <summary>
/// Signs a request in as the player whose key it sends (<see cref="PlayerKeys"/>). A request
/// without a key stays anonymous; an endpoint that needs a player answers 401 then, as it does for
/// a key of the wrong form or one no player has.
/// </summary>
public sealed class PlayerKeyAuthentication(IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logger, UrlEncoder encoder)
    : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    public const string SchemeName = "PlayerKey";

    private string _problem = "";

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        var hash = PlayerKeys.HashOf(Request, out _problem);
        if (hash == null) return Request.Headers.Authorization.Count == 0 ? AuthenticateResult.NoResult() : AuthenticateResult.Fail(_problem);
        var db = Context.RequestServices.GetRequiredService<PlazaDb>();
        var player = await db.Players.AsNoTracking().Where(p => p.KeyHash == hash).Select(p => new { p.Id, p.Name }).FirstOrDefaultAsync(Context.RequestAborted);
        if (player == null)
        {
            _problem = "这个密钥还没有对应的玩家：请先设置玩家名字（PUT /api/v1/players/me）";
            return AuthenticateResult.Fail(_problem);
        }
        var identity = new ClaimsIdentity([new Claim(ClaimTypes.NameIdentifier, player.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)), new Claim(ClaimTypes.Name, player.Name)], SchemeName);
        return AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), SchemeName));
    }

    protected override Task HandleChallengeAsync(AuthenticationProperties properties) =>
        Problems.NoKey(_problem.Length > 0 ? _problem : "请求没有带玩家密钥（Authorization: Bearer 密钥）").ExecuteAsync(Context);
}
