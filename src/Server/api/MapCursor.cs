using System.Buffers.Text;
using System.Globalization;
using System.Text;

namespace TrapForge.Server.Api;

/// <summary>
/// Where the next page of the list starts: the order, the sort value of the last map of the page
/// before (a whole number, or the clear rate) and its id. The text is opaque to clients
/// (base64url); a damaged one, or one of another order, is refused.
/// </summary>
public readonly record struct MapCursor(MapSort Sort, long Whole, double Rate, long Id)
{
    public string Encode()
    {
        var value = Sort == MapSort.ClearRate ? Rate.ToString("R", CultureInfo.InvariantCulture) : Whole.ToString(CultureInfo.InvariantCulture);
        return Base64Url.EncodeToString(Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{Sort}|{value}|{Id}")));
    }

    /// <summary>The cursor, or null when <paramref name="text"/> is none of this order.</summary>
    public static MapCursor? Decode(string text, MapSort sort)
    {
        if (text.Length > 200 || !Base64Url.IsValid(text)) return null;
        var parts = Encoding.UTF8.GetString(Base64Url.DecodeFromChars(text)).Split('|');
        if (parts.Length != 3 || parts[0] != sort.ToString() || !long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var id)) return null;
        if (sort == MapSort.ClearRate)
            return double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var rate) && double.IsFinite(rate)
                ? new MapCursor(sort, 0, rate, id) : null;
        if (!long.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole)) return null;
        // the newest-first order counts in ticks of a time
        if (sort == MapSort.New && (whole < 0 || whole > DateTime.MaxValue.Ticks)) return null;
        return new MapCursor(sort, whole, 0, id);
    }

    /// <summary>The cursor that continues after <paramref name="map"/>.</summary>
    public static MapCursor After(MapRow map, MapSort sort) => sort switch
    {
        MapSort.Popular => new MapCursor(sort, map.Plays, 0, map.Id),
        MapSort.Likes => new MapCursor(sort, map.Likes, 0, map.Id),
        MapSort.ClearRate => new MapCursor(sort, 0, map.ClearRate, map.Id),
        _ => new MapCursor(sort, map.PublishedAt.Ticks, 0, map.Id),
    };
}
