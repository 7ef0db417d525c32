namespace TrapForge.Server.Api;

/// <summary>
/// A request refused deep inside its handling (an upload that breaks a rule, a body too large):
/// the error handler answers it as <see cref="Problems.Of"/> would. Nothing is stored by then.
/// </summary>
public sealed class PlazaRefusal(int status, string detail, string? rule = null) : Exception(detail)
{
    public int Status { get; } = status;
    public string? Rule { get; } = rule;

    public static PlazaRefusal BadInput(string detail) => new(StatusCodes.Status400BadRequest, detail);

    public static PlazaRefusal TooLarge(string detail) => new(StatusCodes.Status413PayloadTooLarge, detail);

    /// <summary>Refused by a map rule, named by <paramref name="rule"/>.</summary>
    public static PlazaRefusal ByRule(string rule, string detail) => new(StatusCodes.Status422UnprocessableEntity, detail, rule);
}
