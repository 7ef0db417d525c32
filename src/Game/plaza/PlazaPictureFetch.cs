using System.Threading;
namespace TrapForge.Game.Plaza;

/// <summary>A map's picture for a page, on a worker thread: from the cache when it holds a readable one, else fetched and kept.</summary>
public static class PlazaPictureFetch
{
    public static async Task<PlazaThumbnail> LoadAsync(PlazaClient client, PlazaPictureCache cache, string code, int version, int width, int height, CancellationToken cancel)
    {
        if (cache.TryRead(code, version) is { } kept)
        {
            if (PlazaThumbnail.Decode(kept, width, height) is { } shown) return shown;
            cache.Drop(code, version);
        }
        var png = await client.PictureAsync(code, cancel);
        var picture = PlazaThumbnail.Decode(png, width, height) ?? throw new PlazaException("地图图片无法读取");
        cache.Store(code, version, png);
        return picture;
    }
}
