/*
 * Fills a small cache to its limit, gives the files known ages, and checks which one the next
 * picture pushes out.
 */
using TrapForge.Game.Plaza;

namespace TrapForge.Game.Tests.Plaza;

/// <summary>The plaza's picture cache keeps to its size: the pictures used longest ago go first.</summary>
public class PlazaPictureCacheTests
{
    [Fact]
    public void Past_its_capacity_the_cache_drops_the_pictures_used_longest_ago()
    {
        using var game = new GameFixture();
        // Room for exactly three of the 1000-byte pictures below.
        var cache = new PlazaPictureCache(game.DataRoot, capacity: 3000);
        var picture = new byte[1000];
        var start = DateTime.UtcNow.AddMinutes(-10);
        foreach (var (code, minute) in new[] { ("AAA-AAA-AAA", 0), ("BBB-BBB-BBB", 1), ("CCC-CCC-CCC", 2) })
        {
            cache.Store(code, 1, picture);
            File.SetLastWriteTimeUtc(cache.PathOf(code, 1), start.AddMinutes(minute));
        }

        // Reading AAA, the oldest by file time, counts as a use, so BBB is the one dropped when
        // DDD would bring the total to 4000.
        Assert.NotNull(cache.TryRead("AAA-AAA-AAA", 1));
        cache.Store("DDD-DDD-DDD", 1, picture);

        Assert.Equal(["AAA-AAA-AAA-1.png", "CCC-CCC-CCC-1.png", "DDD-DDD-DDD-1.png"],
            Directory.GetFiles(cache.Folder).Select(Path.GetFileName).Order());
    }
}
