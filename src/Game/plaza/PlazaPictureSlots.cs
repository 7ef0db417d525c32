using TrapForge.Engine;

namespace TrapForge.Game.Plaza;

/// <summary>
/// A few places of one size in the sprite atlas for the plaza's pictures, which come and go as a
/// page scrolls: a picture in view holds a place, and gives it back when it leaves the view, so
/// the atlas never grows with the number of maps browsed. The places are made in the atlas once per
/// run and found again by name when the plaza opens another time.
/// </summary>
public sealed class PlazaPictureSlots
{
    private readonly TextureAtlas _atlas;
    private readonly Stack<Sprite> _free = new();
    private readonly Dictionary<object, Sprite> _held = new();

    public PlazaPictureSlots(TextureAtlas atlas, string name, int width, int height, int count)
    {
        _atlas = atlas;
        Width = width;
        Height = height;
        var blank = new byte[width * height * 4];
        for (var i = count - 1; i >= 0; i--)
        {
            var slotName = $"{name}_{width}x{height}_{i}";
            _free.Push(atlas.TryGet(slotName, out var kept) ? kept : atlas.Add(slotName, width, height, blank, new Vec2(0.5f, 0.5f)));
        }
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The place holding <paramref name="holder"/>'s picture, now showing <paramref name="picture"/>; null when every place is held.</summary>
    public Sprite? Show(object holder, PlazaThumbnail picture)
    {
        if (picture.Width != Width || picture.Height != Height) throw new ArgumentException($"a picture of {picture.Width}×{picture.Height} does not fit places of {Width}×{Height}");
        if (!_held.TryGetValue(holder, out var slot))
        {
            if (!_free.TryPop(out slot)) return null;
            _held[holder] = slot;
        }
        _atlas.Replace(slot, picture.Rgba);
        return slot;
    }

    /// <summary>Gives back the place <paramref name="holder"/> holds, if any.</summary>
    public void Release(object holder)
    {
        if (_held.Remove(holder, out var slot)) _free.Push(slot);
    }
}
