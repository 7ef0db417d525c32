/*
 * Fills one leaderboard row from its entry. PlazaMapView instantiates the row template for each
 * entry, calls Show once, then adds the Watch click handler itself, and destroys the rows when it
 * clears the page.
 */
using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Plaza;

/// <summary>One place of a map's leaderboard: rank, player, time, deaths and "观看" (Watch#RANK); the player's own row is marked.</summary>
public sealed class PlazaLeaderboardRow : Component
{
    public Text Rank = null!;
    public Text Player = null!;
    public Text Time = null!;
    public Text Deaths = null!;
    public Button Watch = null!;
    public Image Background = null!;
    public Color OwnColor;

    /// <summary>
    /// Null until Show has run, despite its non-nullable type.
    /// </summary>
    public LeaderboardEntry Entry { get; private set; } = null!;

    public void Show(LeaderboardEntry entry)
    {
        Entry = entry;
        GameObject.Name = "Place#" + entry.Rank;
        Watch.GameObject.Name = "Watch#" + entry.Rank;
        Rank.Content = "#" + entry.Rank;
        Player.Content = entry.Mine ? entry.Player + "（我）" : entry.Player;
        Time.Content = CampaignTime.Format(entry.Frames);
        Deaths.Content = $"死亡 {entry.Deaths}";
        // Other rows keep the template's colours; there is no branch that restores them, so a row
        // must be fresh for each entry.
        if (entry.Mine)
        {
            Background.Color = OwnColor;
            Player.Color = UiTheme.Text;
        }
    }
}
