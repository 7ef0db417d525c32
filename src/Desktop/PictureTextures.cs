using Microsoft.Xna.Framework.Graphics;
using TrapForge.Engine;

namespace TrapForge.Desktop;

/// <summary>
/// The textures of the pictures a frame draws (<see cref="DrawCommand.Picture"/>): uploaded
/// premultiplied the first time a picture is drawn, kept while it is drawn frame after frame, and let
/// go after a frame that did not draw it (its screen was left, or it scrolled out of the list).
/// </summary>
public sealed class PictureTextures : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Dictionary<Picture, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Picture> _drawn = new(ReferenceEqualityComparer.Instance);

    public PictureTextures(GraphicsDevice device) => _device = device;

    public Texture2D Get(Picture picture)
    {
        _drawn.Add(picture);
        if (_textures.TryGetValue(picture, out var texture)) return texture;
        var premultiplied = new byte[picture.Rgba.Length];
        for (var i = 0; i < premultiplied.Length; i += 4)
        {
            var alpha = picture.Rgba[i + 3];
            premultiplied[i] = (byte)((picture.Rgba[i] * alpha + 127) / 255);
            premultiplied[i + 1] = (byte)((picture.Rgba[i + 1] * alpha + 127) / 255);
            premultiplied[i + 2] = (byte)((picture.Rgba[i + 2] * alpha + 127) / 255);
            premultiplied[i + 3] = alpha;
        }
        texture = new Texture2D(_device, picture.Width, picture.Height, false, SurfaceFormat.Color);
        texture.SetData(premultiplied);
        _textures[picture] = texture;
        return texture;
    }

    /// <summary>At the end of a frame: the textures of pictures it did not draw are disposed.</summary>
    public void EndFrame()
    {
        foreach (var picture in _textures.Keys.Where(p => !_drawn.Contains(p)).ToList())
        {
            _textures[picture].Dispose();
            _textures.Remove(picture);
        }
        _drawn.Clear();
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values) texture.Dispose();
        _textures.Clear();
    }
}
