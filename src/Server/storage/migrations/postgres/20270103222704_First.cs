/*
 * Builds the plaza's PostgreSQL schema: players, their maps, the uploaded versions and clears of
 * those maps, the best clears, likes and plays, and the stored bytes that rows name by hash. Up
 * creates a table only after the tables its foreign keys point at, then adds the indexes; Down
 * drops the tables with the dependent ones first. EF Core applies a migration once per database
 * and remembers it by id, so an edit here does not reach a database that already has it; a schema
 * change needs a further migration.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;
using Npgsql.EntityFrameworkCore.PostgreSQL.Metadata;

#nullable disable

namespace TrapForge.Server.Storage.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class First : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // Uploads key a blob by the SHA-256 of its bytes, 32 bytes long, so the same bytes
            // lead to the same row. No foreign key points at this table: maps, uploads and clears
            // hold hashes as plain columns, and the database would accept a hash that has no blob.
            // The upload code keeps that rule itself by putting the blobs first, in the same
            // transaction as the rows.
            migrationBuilder.CreateTable(
                name: "blobs",
                columns: table => new
                {
                    Hash = table.Column<byte[]>(type: "bytea", maxLength: 32, nullable: false),
                    Length = table.Column<long>(type: "bigint", nullable: false),
                    Bytes = table.Column<byte[]>(type: "bytea", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_blobs", x => x.Hash);
                });

            // The identity column gives an id when an insert brings none, and still takes one that
            // is given. A name over 24 characters is not shortened to fit: the insert fails.
            migrationBuilder.CreateTable(
                name: "players",
                columns: table => new
                {
                    Id = table.Column<long>(type: "bigint", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    KeyHash = table.Column<byte[]>(type: "bytea", maxLength: 32, nullable: false),
                    Name = table.Column<string>(type: "character varying(24)", maxLength: 24, nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_players", x => x.Id);
                });

            // This row holds the map's current content, while uploads holds that of each version.
            // A new map goes in as version 1 in the checking state without a Reason or
            // PublishedAt, so both must allow null. ClearRate is an ordinary column, not a
            // generated one: PostgreSQL does not work it out again when Attempts or Clears change,
            // and it keeps whatever was last written.
            migrationBuilder.CreateTable(
                name: "maps",
                columns: table => new
                {
                    Id = table.Column<long>(type: "bigint", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    Code = table.Column<string>(type: "character varying(9)", maxLength: 9, nullable: false),
                    AuthorId = table.Column<long>(type: "bigint", nullable: false),
                    State = table.Column<string>(type: "character varying(16)", maxLength: 16, nullable: false),
                    Reason = table.Column<string>(type: "text", nullable: true),
                    Version = table.Column<int>(type: "integer", nullable: false),
                    Name = table.Column<string>(type: "text", nullable: false),
                    SearchName = table.Column<string>(type: "text", nullable: false),
                    Description = table.Column<string>(type: "text", nullable: false),
                    LevelCount = table.Column<int>(type: "integer", nullable: false),
                    TileCount = table.Column<int>(type: "integer", nullable: false),
                    ArchiveHash = table.Column<byte[]>(type: "bytea", nullable: false),
                    PictureHash = table.Column<byte[]>(type: "bytea", nullable: false),
                    ContentHash = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false),
                    UpdatedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false),
                    PublishedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: true),
                    Plays = table.Column<long>(type: "bigint", nullable: false),
                    Attempts = table.Column<long>(type: "bigint", nullable: false),
                    Clears = table.Column<long>(type: "bigint", nullable: false),
                    Likes = table.Column<long>(type: "bigint", nullable: false),
                    ClearRate = table.Column<double>(type: "double precision", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_maps", x => x.Id);
                    // Deleting a player deletes their maps, and the cascades below carry that on
                    // to the uploads, clears, best clears, likes and plays of those maps, other
                    // players' rows included. Blobs stay, since no key links them.
                    table.ForeignKey(
                        name: "FK_maps_players_AuthorId",
                        column: x => x.AuthorId,
                        principalTable: "players",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            migrationBuilder.CreateTable(
                name: "likes",
                columns: table => new
                {
                    MapId = table.Column<long>(type: "bigint", nullable: false),
                    PlayerId = table.Column<long>(type: "bigint", nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false)
                },
                constraints: table =>
                {
                    // The pair is the key, so a second like of the same map by the same player
                    // cannot be inserted.
                    table.PrimaryKey("PK_likes", x => new { x.MapId, x.PlayerId });
                    table.ForeignKey(
                        name: "FK_likes_maps_MapId",
                        column: x => x.MapId,
                        principalTable: "maps",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                    // A like that goes by cascade does not lower maps.Likes, which is a separate
                    // number with no trigger here to follow this table.
                    table.ForeignKey(
                        name: "FK_likes_players_PlayerId",
                        column: x => x.PlayerId,
                        principalTable: "players",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            migrationBuilder.CreateTable(
                name: "plays",
                columns: table => new
                {
                    MapId = table.Column<long>(type: "bigint", nullable: false),
                    PlayerId = table.Column<long>(type: "bigint", nullable: false),
                    Attempts = table.Column<long>(type: "bigint", nullable: false),
                    FirstAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false)
                },
                constraints: table =>
                {
                    // One row for each map and player: a further attempt has to raise Attempts in
                    // the existing row, as a second insert would break the key.
                    table.PrimaryKey("PK_plays", x => new { x.MapId, x.PlayerId });
                    table.ForeignKey(
                        name: "FK_plays_maps_MapId",
                        column: x => x.MapId,
                        principalTable: "maps",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                    table.ForeignKey(
                        name: "FK_plays_players_PlayerId",
                        column: x => x.PlayerId,
                        principalTable: "players",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // Name, description, counts and hashes stand here as well as in maps because a new
            // version leaves the map row alone while it is being checked; during that time its
            // content is recorded only here.
            migrationBuilder.CreateTable(
                name: "uploads",
                columns: table => new
                {
                    Id = table.Column<long>(type: "bigint", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    MapId = table.Column<long>(type: "bigint", nullable: false),
                    Version = table.Column<int>(type: "integer", nullable: false),
                    Name = table.Column<string>(type: "text", nullable: false),
                    Description = table.Column<string>(type: "text", nullable: false),
                    LevelCount = table.Column<int>(type: "integer", nullable: false),
                    TileCount = table.Column<int>(type: "integer", nullable: false),
                    ArchiveHash = table.Column<byte[]>(type: "bytea", nullable: false),
                    PictureHash = table.Column<byte[]>(type: "bytea", nullable: false),
                    ContentHash = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    State = table.Column<string>(type: "character varying(16)", maxLength: 16, nullable: false),
                    Reason = table.Column<string>(type: "text", nullable: true),
                    CreatedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_uploads", x => x.Id);
                    table.ForeignKey(
                        name: "FK_uploads_maps_MapId",
                        column: x => x.MapId,
                        principalTable: "maps",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // An author's clear carries the id of its upload, and a clear sent for the leaderboard
            // has a null UploadId. CheckedAt, ClaimedBy and ClaimedUntil allow null because a
            // clear is inserted before its check, and NewClear sets none of them. Version keeps
            // the clears of one version apart from those of the next.
            migrationBuilder.CreateTable(
                name: "clears",
                columns: table => new
                {
                    Id = table.Column<long>(type: "bigint", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    MapId = table.Column<long>(type: "bigint", nullable: false),
                    Version = table.Column<int>(type: "integer", nullable: false),
                    UploadId = table.Column<long>(type: "bigint", nullable: true),
                    PlayerId = table.Column<long>(type: "bigint", nullable: false),
                    ReplayHash = table.Column<byte[]>(type: "bytea", nullable: false),
                    Frames = table.Column<int>(type: "integer", nullable: false),
                    Seconds = table.Column<int>(type: "integer", nullable: false),
                    Deaths = table.Column<int>(type: "integer", nullable: false),
                    Lives = table.Column<int>(type: "integer", nullable: false),
                    State = table.Column<string>(type: "character varying(16)", maxLength: 16, nullable: false),
                    Reason = table.Column<string>(type: "text", nullable: true),
                    SubmittedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false),
                    CheckedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: true),
                    ClaimedBy = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: true),
                    ClaimedUntil = table.Column<DateTime>(type: "timestamp with time zone", nullable: true)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_clears", x => x.Id);
                    table.ForeignKey(
                        name: "FK_clears_maps_MapId",
                        column: x => x.MapId,
                        principalTable: "maps",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                    table.ForeignKey(
                        name: "FK_clears_players_PlayerId",
                        column: x => x.PlayerId,
                        principalTable: "players",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                    // With no delete action given, PostgreSQL refuses to delete an upload that a
                    // clear still names. The check comes after the cascades of the same statement,
                    // so deleting a map can still remove its uploads and clears together. A null
                    // UploadId is not checked.
                    table.ForeignKey(
                        name: "FK_clears_uploads_UploadId",
                        column: x => x.UploadId,
                        principalTable: "uploads",
                        principalColumn: "Id");
                });

            migrationBuilder.CreateTable(
                name: "best_clears",
                columns: table => new
                {
                    MapId = table.Column<long>(type: "bigint", nullable: false),
                    Version = table.Column<int>(type: "integer", nullable: false),
                    PlayerId = table.Column<long>(type: "bigint", nullable: false),
                    ClearId = table.Column<long>(type: "bigint", nullable: false),
                    Frames = table.Column<int>(type: "integer", nullable: false),
                    Seconds = table.Column<int>(type: "integer", nullable: false),
                    Deaths = table.Column<int>(type: "integer", nullable: false),
                    SubmittedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false)
                },
                constraints: table =>
                {
                    // Version is part of the key, so a player has one best clear per version, and
                    // a new version starts with an empty board. Frames, Seconds, Deaths and
                    // SubmittedAt repeat columns of clears, which lets a board be read without
                    // joining that table.
                    table.PrimaryKey("PK_best_clears", x => new { x.MapId, x.Version, x.PlayerId });
                    // Deleting a clear takes its best_clears row with it; the database does not
                    // put the player's next best in its place.
                    table.ForeignKey(
                        name: "FK_best_clears_clears_ClearId",
                        column: x => x.ClearId,
                        principalTable: "clears",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                    table.ForeignKey(
                        name: "FK_best_clears_maps_MapId",
                        column: x => x.MapId,
                        principalTable: "maps",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                    table.ForeignKey(
                        name: "FK_best_clears_players_PlayerId",
                        column: x => x.PlayerId,
                        principalTable: "players",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // PostgreSQL does not index the referencing side of a foreign key by itself. Without
            // this index, each deleted clear would mean a scan of best_clears to find the rows to
            // cascade to.
            migrationBuilder.CreateIndex(
                name: "IX_best_clears_ClearId",
                table: "best_clears",
                column: "ClearId");

            // Matches a leaderboard read: map and version are fixed, then fewer frames come first
            // and the lower clear id breaks a tie. Clears 12 and 15, both of 900 frames, come out
            // as 12, then 15.
            migrationBuilder.CreateIndex(
                name: "IX_best_clears_MapId_Version_Frames_ClearId",
                table: "best_clears",
                columns: new[] { "MapId", "Version", "Frames", "ClearId" });

            // The primary key starts with MapId, so it does not help to find rows by player alone,
            // as the cascade from players must.
            migrationBuilder.CreateIndex(
                name: "IX_best_clears_PlayerId",
                table: "best_clears",
                column: "PlayerId");

            // Its leading MapId also serves the cascade from maps.
            migrationBuilder.CreateIndex(
                name: "IX_clears_MapId_Version",
                table: "clears",
                columns: new[] { "MapId", "Version" });

            migrationBuilder.CreateIndex(
                name: "IX_clears_PlayerId",
                table: "clears",
                column: "PlayerId");

            // Gives the clears of one state in id order, such as those still being checked,
            // without a sort.
            migrationBuilder.CreateIndex(
                name: "IX_clears_State_Id",
                table: "clears",
                columns: new[] { "State", "Id" });

            // Lets the foreign key check find the clears of an upload that is being deleted.
            migrationBuilder.CreateIndex(
                name: "IX_clears_UploadId",
                table: "clears",
                column: "UploadId");

            // Needed for lookups by player, because the key of likes leads with MapId.
            migrationBuilder.CreateIndex(
                name: "IX_likes_PlayerId",
                table: "likes",
                column: "PlayerId");

            // Lists an author's maps in id order, and its first column serves the cascade from
            // players.
            migrationBuilder.CreateIndex(
                name: "IX_maps_AuthorId_Id",
                table: "maps",
                columns: new[] { "AuthorId", "Id" });

            // FreeCodeAsync looks for an unused code before the insert, but two requests can both
            // find the same code free. This index decides: the second insert fails, and two maps
            // never share a code.
            migrationBuilder.CreateIndex(
                name: "IX_maps_Code",
                table: "maps",
                column: "Code",
                unique: true);

            // State is compared for equality, so it leads; the rows within a state are then
            // already sorted by rate. Id makes the order total, so maps of equal rate keep fixed
            // places from one page to the next.
            migrationBuilder.CreateIndex(
                name: "IX_maps_State_ClearRate_Id",
                table: "maps",
                columns: new[] { "State", "ClearRate", "Id" });

            // Serves the search for a public map with the same content. It is not unique, so maps
            // may share a ContentHash, and refusing a duplicate is left to the upload code.
            migrationBuilder.CreateIndex(
                name: "IX_maps_State_ContentHash",
                table: "maps",
                columns: new[] { "State", "ContentHash" });

            migrationBuilder.CreateIndex(
                name: "IX_maps_State_Likes_Id",
                table: "maps",
                columns: new[] { "State", "Likes", "Id" });

            migrationBuilder.CreateIndex(
                name: "IX_maps_State_Plays_Id",
                table: "maps",
                columns: new[] { "State", "Plays", "Id" });

            // PostgreSQL sorts nulls last in ascending order, so reading this index backwards for
            // the newest maps meets rows without a PublishedAt first, if the chosen state has such
            // rows.
            migrationBuilder.CreateIndex(
                name: "IX_maps_State_PublishedAt_Id",
                table: "maps",
                columns: new[] { "State", "PublishedAt", "Id" });

            // One key hash belongs to one player at most, so a lookup by hash gives a single row
            // or none.
            migrationBuilder.CreateIndex(
                name: "IX_players_KeyHash",
                table: "players",
                column: "KeyHash",
                unique: true);

            migrationBuilder.CreateIndex(
                name: "IX_plays_PlayerId",
                table: "plays",
                column: "PlayerId");

            // A new version takes the highest stored number plus one: after 1 and 2 comes 3. If
            // two uploads for a map both arrive at 3, the second insert fails here and its
            // transaction is not committed.
            migrationBuilder.CreateIndex(
                name: "IX_uploads_MapId_Version",
                table: "uploads",
                columns: new[] { "MapId", "Version" },
                unique: true);
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // Goes before clears, maps and players, as it references all three. Dropping a table
            // drops its indexes too, so they need no steps of their own, and the rows are lost
            // with it.
            migrationBuilder.DropTable(
                name: "best_clears");

            // No foreign key joins blobs to another table, so its place in this order is free.
            migrationBuilder.DropTable(
                name: "blobs");

            migrationBuilder.DropTable(
                name: "likes");

            migrationBuilder.DropTable(
                name: "plays");

            // Has to follow best_clears, which points at it, and precede uploads, which it points
            // at.
            migrationBuilder.DropTable(
                name: "clears");

            migrationBuilder.DropTable(
                name: "uploads");

            // Can go only now that likes, plays, clears, uploads and best_clears no longer
            // reference it.
            migrationBuilder.DropTable(
                name: "maps");

            migrationBuilder.DropTable(
                name: "players");
        }
    }
}
