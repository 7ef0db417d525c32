using System.Threading;
using TrapForge.Engine;
using TrapForge.Game.Preview;

namespace TrapForge.Game.Plaza;

/// <summary>
/// A map's picture for a page, on a worker thread, scaled to the size it is shown at: from the cache
/// when it holds a readable one, else fetched and kept.
/// </summary>
public static class PlazaPictureFetch
{
    public static async Task<Picture> LoadAsync(PlazaClient client, PlazaPictureCache cache, string code, int version, int width, int height, CancellationToken cancel)
    {
        if (cache.TryRead(code, version) is { } kept)
        {
            if (MapPictureDecoder.Decode(kept) is { } shown) return shown.Scaled(width, height);
            cache.Drop(code, version);
        }
        var png = await client.PictureAsync(code, cancel);
        var picture = MapPictureDecoder.Decode(png) ?? throw new PlazaException("地图图片无法读取");
        cache.Store(code, version, png);
        return picture.Scaled(width, height);
    }
}
