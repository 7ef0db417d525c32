using TrapForge.Engine;

namespace TrapForge.Game.Plaza;

/// <summary>
/// One map of the browse page's grid ("PlazaMap#CODE"): its picture, name, author, clear rate and
/// likes. The picture is fetched the first time the card is in view and shown while it stays there.
/// </summary>
public sealed class PlazaMapCard : Component
{
    public Button Button = null!;
    public Image Picture = null!;
    public Text Title = null!;
    public Text Author = null!;
    public Text Stats = null!;
    /// <summary>The mark under the card that keyboard and gamepad have chosen it.</summary>
    public GameObject Chosen = null!;

    public MapSummary Map { get; private set; } = null!;

    public RectTransform Rect => GetComponent<RectTransform>()!;

    private string OneLine(string text, Text label) => PlazaText.Fit(text, 1, label.RectTransform.Size.X, label.FontSize, Scene.Services.TextMeasurer);

    /// <summary>Asked for: the picture is on its way, or came (as <see cref="Thumbnail"/>) or failed.</summary>
    public bool PictureRequested { get; set; }
    public Picture? Thumbnail { get; set; }

    /// <summary>The picture, or the dark place it will show in.</summary>
    public void ShowPicture(Picture? picture)
    {
        Picture.Picture = picture;
        Picture.Color = picture != null ? Color.White : UiTheme.FieldBackground;
    }

    public void Show(MapSummary map)
    {
        Map = map;
        GameObject.Name = "PlazaMap#" + map.Code;
        Title.Content = OneLine(map.Name, Title);
        Author.Content = OneLine("作者：" + map.Author, Author);
        Stats.Content = $"通关率 {PlazaText.Percent(map.ClearRate)} · 赞 {map.Likes}";
    }
}
