using Microsoft.EntityFrameworkCore;
using TrapForge.Server.Storage;

namespace TrapForge.Server.Api;

/// <summary>
/// The map's counters, changed in the database by one statement each (never read, changed and
/// written back), so requests at once on several servers all count.
/// </summary>
public static class MapCounters
{
    /// <summary>A start of the map; <paramref name="newPlayer"/> when it is the player's first.</summary>
    public static Task AddPlayAsync(PlazaDb db, long mapId, bool newPlayer, CancellationToken cancel)
    {
        var added = newPlayer ? 1 : 0;
        return db.Maps.Where(m => m.Id == mapId).ExecuteUpdateAsync(set => set
            .SetProperty(m => m.Attempts, m => m.Attempts + 1)
            .SetProperty(m => m.Plays, m => m.Plays + added)
            // the statement sees the counts before it; the rate is of the counts after it
            .SetProperty(m => m.ClearRate, m => m.Plays + added == 0 ? 0.0 : Math.Min(1.0, (double)m.Clears / (m.Plays + added))), cancel);
    }

    public static Task AddLikesAsync(PlazaDb db, long mapId, int change, CancellationToken cancel) =>
        db.Maps.Where(m => m.Id == mapId).ExecuteUpdateAsync(set => set.SetProperty(m => m.Likes, m => m.Likes + change), cancel);

    /// <summary>Counts the players with a verified clear of the map's current version again, and the clear rate with them.</summary>
    public static async Task RecountClearsAsync(PlazaDb db, long mapId, CancellationToken cancel)
    {
        await db.Maps.Where(m => m.Id == mapId).ExecuteUpdateAsync(set => set
            .SetProperty(m => m.Clears, m => db.BestClears.LongCount(b => b.MapId == m.Id && b.Version == m.Version)), cancel);
        await db.Maps.Where(m => m.Id == mapId).ExecuteUpdateAsync(set => set
            .SetProperty(m => m.ClearRate, m => m.Plays == 0 ? 0.0 : Math.Min(1.0, (double)m.Clears / m.Plays)), cancel);
    }
}
