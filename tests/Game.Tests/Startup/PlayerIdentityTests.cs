/*
 * Checks that PlayerIdentity.ReadOrCreate refuses a named pipe or a symbolic link at the identity
 * path with an IOException, and leaves the entry and the link's target as they were.
 */
using TrapForge.Engine;
using TrapForge.Game.Startup;

namespace TrapForge.Game.Tests.Startup;

public class PlayerIdentityTests
{
    [Theory]
    [InlineData(FileKind.Other)]
    [InlineData(FileKind.Link)]
    public void An_identity_file_that_is_no_regular_file_is_neither_read_nor_replaced(FileKind kind)
    {
        using var game = new GameFixture();
        var path = Path.Combine(game.DataRoot, "ID.qorvu");
        var target = Path.Combine(game.DataRoot, "elsewhere");
        File.WriteAllText(target, "someone else");
        if (kind == FileKind.Link) File.CreateSymbolicLink(path, target);
        else using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) mkfifo.WaitForExit();

        // A plain read of the pipe would wait for a writer, so getting this exception also shows
        // that the call does not block.
        Assert.Contains("neither read nor replaced", Assert.Throws<IOException>(() => PlayerIdentity.ReadOrCreate(path, () => "fresh")).Message);
        Assert.Equal(kind, FileKinds.Of(path));
        Assert.Equal("someone else", File.ReadAllText(target));
    }
}
