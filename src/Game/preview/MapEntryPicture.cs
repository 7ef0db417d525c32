using System.Threading;
using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.State;

namespace TrapForge.Game.Preview;

/// <summary>
/// The picture of a map library entry. It is asked for only once the entry comes near the list's
/// visible part, so a long list loads the pictures it shows as it scrolls; the picture is made first
/// when the map has none. Until it is there the note says why there is none yet. Leaving the library
/// drops the pictures with its entries, and a request still waiting is called off.
/// </summary>
public sealed class MapEntryPicture : Component, IStart, IUpdate, IDestroyHandler
{
    public const string Making = "预览生成中…";
    public const string Missing = "没有预览";

    public SetMap Entry = null!;
    public Image Image = null!;
    public Text Note = null!;

    private ScrollRect? _view;
    private Task<Picture?>? _loading;
    private bool _shown;
    private readonly CancellationTokenSource _cancel = new();

    public void Start()
    {
        for (var t = Transform.Parent; t != null && _view == null; t = t.Parent) _view = t.GameObject.GetComponent<ScrollRect>();
        Note.Content = "";
    }

    public void Update()
    {
        if (_shown) return;
        if (_loading == null)
        {
            if (NearView()) Begin();
            return;
        }
        if (!_loading.IsCompleted) return;
        Show(_loading.IsCompletedSuccessfully ? _loading.Result : null);
        _shown = true;
    }

    private void Begin()
    {
        // a map whose folder is a link, or lies behind one, is not opened: no picture is made in it
        if (MapNames.FolderOf(Entry.Name.Content) is not { } folder || !DataFolder.MayList(folder))
        {
            _loading = Task.FromResult<Picture?>(null);
            return;
        }
        Note.Content = Making;
        _loading = MapPictureJobs.Thumbnail(folder, _cancel.Token);
    }

    private void Show(Picture? picture)
    {
        Image.Picture = picture;
        if (picture != null) Image.Color = Color.White;
        Note.Content = picture == null ? Missing : "";
    }

    /// <summary>Within a view's height of the list's visible part (or anywhere, outside a scroll view).</summary>
    private bool NearView()
    {
        if (_view == null) return true;
        var view = _view.RectTransform.ScreenRect;
        var near = new Rect(view.X, view.Y - view.Height, view.Width, view.Height * 3);
        return GetComponent<RectTransform>()!.ScreenRect.Overlaps(near);
    }

    public void OnDestroy()
    {
        _cancel.Cancel();
        _cancel.Dispose();
    }
}
