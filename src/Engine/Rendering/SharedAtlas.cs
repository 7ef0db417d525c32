namespace TrapForge.Engine;

/// <summary>The run's sprite atlas, which may be filled on a worker thread while the window opens.</summary>
internal sealed class SharedAtlas
{
    private readonly TextureAtlas _atlas = new();
    private Task? _fill;

    /// <summary>The atlas; while a fill begun with <see cref="FillInBackground"/> runs, the first use waits for it.</summary>
    public TextureAtlas Atlas
    {
        get
        {
            if (_fill == null) return _atlas;
            var fill = _fill;
            _fill = null;
            fill.GetAwaiter().GetResult();
            return _atlas;
        }
    }

    /// <summary>Fills the atlas on a worker thread; the atlas is only reached through <see cref="Atlas"/>, which waits for it.</summary>
    public void FillInBackground(Action<TextureAtlas> fill)
    {
        var atlas = Atlas;
        _fill = Task.Run(() => fill(atlas));
    }
}
