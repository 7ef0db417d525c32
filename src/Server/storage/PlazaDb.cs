/*
 * Maps the entity classes to tables, keys, relations and indexes. EF Core runs
 * ConfigureConventions first, then OnModelCreating, and keeps the finished model for each context
 * type; PostgresPlazaDb calls the base method and adds its own index. A change to the model needs
 * a new migration for both providers. The SQL in RowInserts and BlobReads names tables and columns
 * as text, so a rename here must be repeated there.
 */
using Microsoft.EntityFrameworkCore;

namespace TrapForge.Server.Storage;

/// <summary>
/// The plaza's database. One model for both providers; <see cref="SqlitePlazaDb"/> and
/// <see cref="PostgresPlazaDb"/> carry each provider's migrations. Table names are lower case and
/// column names those of the properties, so the few statements written out in SQL (inserts that
/// keep an existing row, see <see cref="RowInserts"/>) read the same on both.
/// </summary>
public abstract class PlazaDb : DbContext
{
    private const int HashBytes = 32;

    protected PlazaDb(DbContextOptions options) : base(options) { }

    public DbSet<Player> Players => Set<Player>();
    public DbSet<Blob> Blobs => Set<Blob>();
    public DbSet<PlazaMap> Maps => Set<PlazaMap>();
    public DbSet<MapUpload> Uploads => Set<MapUpload>();
    public DbSet<Clear> Clears => Set<Clear>();
    public DbSet<BestClear> BestClears => Set<BestClear>();
    public DbSet<MapLike> Likes => Set<MapLike>();
    public DbSet<MapPlay> Plays => Set<MapPlay>();

    protected override void ConfigureConventions(ModelConfigurationBuilder configuration)
    {
        // every time is UTC; SQLite hands times back without a kind
        configuration.Properties<DateTime>().HaveConversion<UtcTimeConverter>();
        // Enums are stored by member name, as "Checking", so members may be reordered, but
        // renaming one leaves stored rows that no longer convert.
        configuration.Properties<MapState>().HaveConversion<string>().HaveMaxLength(16);
        configuration.Properties<UploadState>().HaveConversion<string>().HaveMaxLength(16);
        configuration.Properties<ClearState>().HaveConversion<string>().HaveMaxLength(16);
    }

    protected override void OnModelCreating(ModelBuilder model)
    {
        model.Entity<Player>(player =>
        {
            player.ToTable("players");
            player.Property(p => p.KeyHash).HasMaxLength(HashBytes);
            // One player per key hash: a second insert of the same hash fails in the database,
            // even when two requests race.
            player.HasIndex(p => p.KeyHash).IsUnique();
            player.Property(p => p.Name).HasMaxLength(Api.PlayerNames.MaxLength);
        });
        model.Entity<Blob>(blob =>
        {
            blob.ToTable("blobs");
            // PutBlobAsync's ON CONFLICT ("Hash") relies on this key being unique.
            blob.HasKey(b => b.Hash);
            blob.Property(b => b.Hash).HasMaxLength(HashBytes);
        });
        model.Entity<PlazaMap>(map =>
        {
            map.ToTable("maps");
            map.Property(m => m.Code).HasMaxLength(MapCode.Length);
            map.HasIndex(m => m.Code).IsUnique();
            map.HasOne(m => m.Author).WithMany().HasForeignKey(m => m.AuthorId);
            map.HasIndex(m => new { m.AuthorId, m.Id });
            map.Property(m => m.ContentHash).HasMaxLength(64);
            map.HasIndex(m => new { m.State, m.ContentHash });
            // one index per order of the list, each ending in the id that breaks ties
            map.HasIndex(m => new { m.State, m.PublishedAt, m.Id });
            // State leads in these indexes, so the maps of one state lie together, already sorted:
            // public maps 3 and 9 with 5 plays each stay in id order.
            map.HasIndex(m => new { m.State, m.Plays, m.Id });
            map.HasIndex(m => new { m.State, m.Likes, m.Id });
            map.HasIndex(m => new { m.State, m.ClearRate, m.Id });
        });
        model.Entity<MapUpload>(upload =>
        {
            upload.ToTable("uploads");
            // MapId cannot be null, so the relation is required, and by EF Core's default deleting
            // a map deletes its uploads too.
            upload.HasOne<PlazaMap>().WithMany().HasForeignKey(u => u.MapId);
            // If two uploads both take version 2 of a map, the second insert fails.
            upload.HasIndex(u => new { u.MapId, u.Version }).IsUnique();
            upload.Property(u => u.ContentHash).HasMaxLength(64);
        });
        model.Entity<Clear>(clear =>
        {
            clear.ToTable("clears");
            clear.HasOne<PlazaMap>().WithMany().HasForeignKey(c => c.MapId);
            // UploadId is nullable, which makes this relation optional: a leaderboard clear names
            // no upload.
            clear.HasOne<MapUpload>().WithMany().HasForeignKey(c => c.UploadId);
            clear.HasOne(c => c.Player).WithMany().HasForeignKey(c => c.PlayerId);
            // Lets the check queue pick out the checking rows in id order without reading finished
            // clears.
            clear.HasIndex(c => new { c.State, c.Id });
            clear.HasIndex(c => new { c.MapId, c.Version });
            clear.Property(c => c.ClaimedBy).HasMaxLength(64);
        });
        model.Entity<BestClear>(best =>
        {
            best.ToTable("best_clears");
            // One row per player and version, so a better time must replace the row's values; a
            // new version starts with an empty board.
            best.HasKey(b => new { b.MapId, b.Version, b.PlayerId });
            best.HasOne<PlazaMap>().WithMany().HasForeignKey(b => b.MapId);
            best.HasOne<Clear>().WithMany().HasForeignKey(b => b.ClearId);
            best.HasOne(b => b.Player).WithMany().HasForeignKey(b => b.PlayerId);
            // Gives the leaderboard order directly: at 900 frames each, clear 12 comes before
            // clear 15.
            best.HasIndex(b => new { b.MapId, b.Version, b.Frames, b.ClearId });
        });
        model.Entity<MapLike>(like =>
        {
            like.ToTable("likes");
            // The pair is the conflict target AddLikeAsync names, which is how a repeated like
            // inserts nothing and returns 0.
            like.HasKey(l => new { l.MapId, l.PlayerId });
            like.HasOne<PlazaMap>().WithMany().HasForeignKey(l => l.MapId);
            like.HasOne<Player>().WithMany().HasForeignKey(l => l.PlayerId);
        });
        model.Entity<MapPlay>(play =>
        {
            play.ToTable("plays");
            // AddPlayAsync depends on this pair in the same way; on a repeated start it leaves the
            // row, Attempts included, as it was.
            play.HasKey(p => new { p.MapId, p.PlayerId });
            play.HasOne<PlazaMap>().WithMany().HasForeignKey(p => p.MapId);
            play.HasOne<Player>().WithMany().HasForeignKey(p => p.PlayerId);
        });
    }
}
