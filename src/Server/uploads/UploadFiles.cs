using TrapForge.Server.Api;

namespace TrapForge.Server.Uploads;

/// <summary>The files of one upload in a working folder of their own, deleted when the request is done with them.</summary>
public sealed class UploadFiles(string folder, IReadOnlyDictionary<string, UploadPart> parts) : IDisposable
{
    public string Folder { get; } = folder;

    public UploadPart this[string name] =>
        parts.TryGetValue(name, out var part) ? part : throw PlazaRefusal.BadInput($"上传缺少“{name}”部分");

    public void Dispose() => ServerScratch.Delete(Folder);
}
