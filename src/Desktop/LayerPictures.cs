using Microsoft.Xna.Framework.Graphics;
using TrapForge.Engine;

namespace TrapForge.Desktop;

/// <summary>
/// Keeps the picture of each still layer of the draw list (<see cref="DrawLayer"/>) in a render
/// target of the window's size, so a frame whose layer did not change shows it with one quad instead
/// of drawing every command again. A layer is kept only once it came out the same in two frames in a
/// row, so a layer that changes every frame (a scrolling level) costs nothing extra. The first layer
/// of a frame takes in the few commands before it (the level's backdrop) and the background colour
/// when they are the same as when it was kept: its picture is then opaque and covers the window, and
/// is shown without blending. Pictures of layers no longer drawn are let go.
/// </summary>
public sealed class LayerPictures : IDisposable
{
    /// <summary>The most commands before the first layer that its picture takes in.</summary>
    public const int MaxLeadingCommands = 8;

    /// <summary>What a layer is shown from this frame.</summary>
    public readonly record struct Kept(RenderTarget2D Target, bool FromStart);

    private sealed class Picture
    {
        public RenderTarget2D? Target;
        public long CachedVersion = -1;
        public long LastSeenVersion = -1;
        public bool SeenThisFrame;
        // a picture that takes in what was drawn before its layer: those commands and the background,
        // as kept, and as seen in the last frame
        public Leading? Kept;
        public Leading? LastSeen;
    }

    /// <summary>The commands before a first layer and the background colour, as one frame had them.</summary>
    private sealed record Leading(DrawCommand[] Commands, TrapForge.Engine.Color Background)
    {
        public bool Matches(DrawList list, int count)
        {
            if (Commands.Length != count || Background != list.Background) return false;
            for (var i = 0; i < count; i++)
                if (!SameCommand(Commands[i], list.Commands[i])) return false;
            return true;
        }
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
    /// Decides for each layer of the frame whether a kept picture is shown, drawing the pictures that
    /// become kept now into their targets with <paramref name="drawRange"/> (commands from, to).
    /// Returns what each layer (by its index in the list's layers) is shown from, null where it is
    /// drawn command by command. Call before the back buffer is drawn.
    /// </summary>
    public Kept?[] Prepare(DrawList list, int width, int height, Action<int, int> drawRange)
    {
        var layers = list.Layers;
        var shown = new Kept?[layers.Count];
        var drewIntoTarget = false;
        for (var i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            if (!_pictures.TryGetValue(layer.Id, out var picture)) _pictures[layer.Id] = picture = new Picture();
            picture.SeenThisFrame = true;
            var fromStart = i == 0 && layer.Start <= MaxLeadingCommands;
            var fits = picture.Target is { IsDisposed: false } t && t.Width == width && t.Height == height;
            if (picture.CachedVersion == layer.Version && fits && SameStart(picture.Kept, list, layer, fromStart))
                shown[i] = new Kept(picture.Target!, fromStart);
            else if (picture.LastSeenVersion == layer.Version && SameStart(picture.LastSeen, list, layer, fromStart))
            {
                if (!fits)
                {
                    picture.Target?.Dispose();
                    picture.Target = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
                }
                _device.SetRenderTarget(picture.Target);
                if (fromStart)
                {
                    _device.Clear(DrawListRenderer.ToXna(list.Background with { A = 255 }));
                    drawRange(0, layer.End);
                }
                else
                {
                    _device.Clear(Microsoft.Xna.Framework.Color.Transparent);
                    drawRange(layer.Start, layer.End);
                }
                drewIntoTarget = true;
                picture.CachedVersion = layer.Version;
                picture.Kept = picture.LastSeen;
                shown[i] = new Kept(picture.Target!, fromStart);
            }
            picture.LastSeenVersion = layer.Version;
            if (!SameStart(picture.LastSeen, list, layer, fromStart))
                picture.LastSeen = fromStart ? new Leading(Copy(list, layer.Start), list.Background) : null;
        }
        if (drewIntoTarget) _device.SetRenderTarget(null);
        LetGoOfUnseen();
        return shown;
    }

    /// <summary>Whether a frame's start before the layer is as <paramref name="leading"/> had it (none: the layer alone).</summary>
    private static bool SameStart(Leading? leading, DrawList list, DrawLayer layer, bool fromStart) =>
        fromStart ? leading != null && leading.Matches(list, layer.Start) : leading == null;

    private static bool SameCommand(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind && a.Source == b.Source && a.Picture == b.Picture && a.Position == b.Position && a.Size == b.Size && a.End == b.End
        && a.Rotation == b.Rotation && a.Thickness == b.Thickness && a.FlipX == b.FlipX && a.FlipY == b.FlipY
        && a.Color == b.Color && a.Text == b.Text && a.FontSize == b.FontSize && a.Align == b.Align && a.Clip == b.Clip;

    private static DrawCommand[] Copy(DrawList list, int count)
    {
        var copy = new DrawCommand[count];
        for (var i = 0; i < count; i++) copy[i] = list.Commands[i];
        return copy;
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
