using Microsoft.Xna.Framework.Graphics;
using TrapForge.Engine;

namespace TrapForge.Desktop;

/// <summary>
/// Keeps the picture of each still layer of the draw list (<see cref="DrawLayer"/>) in a render
/// target of the window's size, so a frame whose layer did not change shows it with one quad instead
/// of drawing every command again. A layer is kept only once it came out the same in two frames in a
/// row, so a layer that changes every frame (a scrolling level) costs nothing extra. Pictures of
/// layers no longer drawn are let go.
/// </summary>
public sealed class LayerPictures : IDisposable
{
    private sealed class Picture
    {
        public RenderTarget2D? Target;
        public long CachedVersion = -1;
        public long LastSeenVersion = -1;
        public bool SeenThisFrame;
    }

    private readonly GraphicsDevice _device;
    private readonly Dictionary<int, Picture> _pictures = new();
    private readonly List<int> _gone = new();

    public LayerPictures(GraphicsDevice device) => _device = device;

    /// <summary>Forgets every kept picture (the atlas they were drawn from changed).</summary>
    public void Invalidate()
    {
        foreach (var picture in _pictures.Values) picture.CachedVersion = -1;
    }

    /// <summary>
    /// Decides for each layer of the frame whether its kept picture is shown, drawing the pictures
    /// that become kept now with <paramref name="drawLayer"/> into their targets. Returns the kept
    /// picture of each layer to show from a picture (by its index in <paramref name="layers"/>),
    /// null where the layer is drawn command by command. Call before the back buffer is drawn.
    /// </summary>
    public RenderTarget2D?[] Prepare(IReadOnlyList<DrawLayer> layers, int width, int height, Action<DrawLayer> drawLayer)
    {
        var shown = new RenderTarget2D?[layers.Count];
        var drewIntoTarget = false;
        for (var i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            if (!_pictures.TryGetValue(layer.Id, out var picture)) _pictures[layer.Id] = picture = new Picture();
            picture.SeenThisFrame = true;
            var fits = picture.Target is { IsDisposed: false } t && t.Width == width && t.Height == height;
            if (picture.CachedVersion == layer.Version && fits) shown[i] = picture.Target;
            else if (picture.LastSeenVersion == layer.Version)
            {
                if (!fits)
                {
                    picture.Target?.Dispose();
                    picture.Target = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
                }
                _device.SetRenderTarget(picture.Target);
                _device.Clear(Microsoft.Xna.Framework.Color.Transparent);
                drawLayer(layer);
                drewIntoTarget = true;
                picture.CachedVersion = layer.Version;
                shown[i] = picture.Target;
            }
            picture.LastSeenVersion = layer.Version;
        }
        if (drewIntoTarget) _device.SetRenderTarget(null);
        LetGoOfUnseen();
        return shown;
    }

    private void LetGoOfUnseen()
    {
        _gone.Clear();
        foreach (var (id, picture) in _pictures)
        {
            if (picture.SeenThisFrame) picture.SeenThisFrame = false;
            else _gone.Add(id);
        }
        foreach (var id in _gone)
        {
            _pictures[id].Target?.Dispose();
            _pictures.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var picture in _pictures.Values) picture.Target?.Dispose();
        _pictures.Clear();
    }
}
