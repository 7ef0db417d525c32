/*
 * Adds a trigram index on the maps' SearchName, so that PostgreSQL can find a piece of text inside
 * a name without reading every map.
 */
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace TrapForge.Server.Storage.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class NameTrigrams : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // The extension comes first because it defines the gin_trgm_ops operator class that
            // the index names.
            migrationBuilder.AlterDatabase()
                .Annotation("Npgsql:PostgresExtension:pg_trgm", ",,");

            migrationBuilder.CreateIndex(
                name: "IX_maps_SearchName",
                table: "maps",
                column: "SearchName")
                .Annotation("Npgsql:IndexMethod", "gin")
                .Annotation("Npgsql:IndexOperators", new[] { "gin_trgm_ops" });
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // The index depends on the extension's operator class, so it goes before the
            // extension's annotation is withdrawn.
            migrationBuilder.DropIndex(
                name: "IX_maps_SearchName",
                table: "maps");

            migrationBuilder.AlterDatabase()
                .OldAnnotation("Npgsql:PostgresExtension:pg_trgm", ",,");
        }
    }
}
