using TrapForge.Server.Storage;

namespace TrapForge.Server.Api;

/// <summary>States as the API names them: "checking", "public", "refused", "removed", "accepted", "verified".</summary>
public static class StateNames
{
    public static string Of(MapState state) => state.ToString().ToLowerInvariant();
    public static string Of(UploadState state) => state.ToString().ToLowerInvariant();
    public static string Of(ClearState state) => state.ToString().ToLowerInvariant();
}
