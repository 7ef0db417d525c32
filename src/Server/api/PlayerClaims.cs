using System.Globalization;
using System.Security.Claims;

namespace TrapForge.Server.Api;

/// <summary>The signed-in player of a request (<see cref="PlayerKeyAuthentication"/>).</summary>
public static class PlayerClaims
{
    /// <summary>The player's id; null for an anonymous request.</summary>
    public static long? PlayerId(this ClaimsPrincipal user) =>
        user.FindFirstValue(ClaimTypes.NameIdentifier) is { } id ? long.Parse(id, CultureInfo.InvariantCulture) : null;

    /// <summary>The player's id, on an endpoint that requires one.</summary>
    public static long RequiredPlayerId(this ClaimsPrincipal user) =>
        user.PlayerId() ?? throw new InvalidOperationException("the endpoint requires a signed-in player");
}
