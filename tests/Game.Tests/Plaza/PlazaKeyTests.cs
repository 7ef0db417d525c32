/*
 * Checks how PlazaKey.LoadOrCreate treats the key file in the states it may find: absent, already
 * written, damaged, or readable by others. Each test uses a fixture's data folder and compares the
 * returned key with the file at PlazaKey.KeyPath.
 */
using TrapForge.Game.Plaza;

namespace TrapForge.Game.Tests.Plaza;

/// <summary>The player's key: made once, owner-only, never logged; a damaged key file is kept aside.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class PlazaKeyTests
{
    [Fact]
    public void The_key_is_made_once_as_32_bytes_readable_by_its_owner_only_and_never_logged()
    {
        using var game = new GameFixture();
        // Opened before the first call, so that lines logged while the key is made are captured
        // too.
        using var log = new Music.LogCapture();

        var key = PlazaKey.LoadOrCreate();

        Assert.True(PlazaKey.IsWellFormed(key), key.Length.ToString());
        Assert.Equal(key, File.ReadAllText(PlazaKey.KeyPath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PlazaKey.KeyPath));
        Assert.Equal(key, PlazaKey.LoadOrCreate());
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains(key));
        // The key file is the only file in the folder, so making the key leaves no temporary or
        // set-aside copy.
        Assert.Equal([PlazaKey.FileName], Directory.GetFiles(game.DataRoot).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("short")]
    [InlineData("a key of the right length but not base64url!!!")]
    [InlineData("")]
    public void A_file_that_holds_no_key_is_kept_aside_and_a_new_key_takes_its_place(string damaged)
    {
        using var game = new GameFixture();
        game.WriteFile(PlazaKey.FileName, damaged);

        var key = PlazaKey.LoadOrCreate();

        Assert.True(PlazaKey.IsWellFormed(key));
        Assert.Equal(key, File.ReadAllText(PlazaKey.KeyPath));
        // Single also fails if the damaged file was set aside twice.
        var kept = Directory.GetFiles(game.DataRoot, PlazaKey.FileName + ".damaged-*").Single();
        Assert.Equal(damaged, File.ReadAllText(kept));
    }

    [Fact]
    public void A_key_file_others_may_read_is_narrowed_to_its_owner()
    {
        using var game = new GameFixture();
        var key = PlazaKey.LoadOrCreate();
        using (var again = new GameFixture())
        {
            File.WriteAllText(PlazaKey.KeyPath, key);
            // C# has no octal literals: 0x1A4 is 420, which is 644 in octal.
            File.SetUnixFileMode(PlazaKey.KeyPath, (UnixFileMode)0x1A4); // rw-r--r--

            // The same key must come back: only the file's mode changes.
            Assert.Equal(key, PlazaKey.LoadOrCreate());
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PlazaKey.KeyPath));
        }
    }
}
