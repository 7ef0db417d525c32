/*
 * Checks AtomicFile against real file system entries in a temp folder that belongs to one test and
 * is removed by Dispose. One test writes to a missing or regular target, another puts a folder,
 * FIFO or link in the way and compares the folder before and after the refusal, and the last asks
 * NotReplaceable directly. mkfifo and /dev/null require a Unix-like system.
 */
using System.Runtime.InteropServices;
using TrapForge.Engine;

namespace TrapForge.Engine.Tests.IO;

/// <summary>The atomic replace writes over a regular file or into an empty place, and over nothing else.</summary>
public class AtomicFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("trapforge-atomic-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// .NET has no call that makes a FIFO, so the libc function is bound directly; it returns 0 on
    /// success.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    private string At(string name) => Path.Combine(_folder, name);

    [Theory]
    [InlineData("absent")]
    [InlineData("regular")]
    public void A_regular_file_or_an_empty_place_gets_the_new_text_and_no_temp_file_stays(string kind)
    {
        var target = At("t.json");
        if (kind == "regular") File.WriteAllText(target, "old");

        AtomicFile.WriteAllText(target, "new");

        Assert.Equal("new", File.ReadAllText(target));
        // Listing the whole folder, not just the target, is what would reveal a leftover temp
        // file.
        Assert.Equal(["t.json"], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("folder", "a folder")]
    [InlineData("FIFO", "a FIFO")]
    [InlineData("link to a file", "a link")]
    [InlineData("link to nothing", "a link")]
    [InlineData("link to a folder", "a link")]
    public void Anything_else_is_refused_with_a_message_and_left_as_it_was(string kind, string named)
    {
        var target = At("t");
        var linked = At("linked");
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(target); break;
            // C# has no octal literals, so the mode is parsed in base 8: 600 becomes 384, read and
            // write for the owner.
            case "FIFO": Assert.Equal(0, mkfifo(target, Convert.ToUInt32("600", 8))); break;
            case "link to a file": File.WriteAllText(linked, "kept"); File.CreateSymbolicLink(target, linked); break;
            case "link to nothing": File.CreateSymbolicLink(target, At("nowhere")); break;
            case "link to a folder": Directory.CreateDirectory(linked); Directory.CreateSymbolicLink(target, linked); break;
        }
        // Taken after the setup and before the write, so that anything the refused write leaves
        // behind shows up as an extra entry.
        var before = Directory.GetFileSystemEntries(_folder).Order().ToArray();

        var e = Assert.Throws<IOException>(() => AtomicFile.WriteAllText(target, "new"));

        Assert.Contains($"'{target}' is {named}, not a regular file", e.Message);
        Assert.Equal(before, Directory.GetFileSystemEntries(_folder).Order().ToArray());
        Assert.Equal(kind.StartsWith("link"), new FileInfo(target).LinkTarget != null);
        // Directory.Exists follows links, so a link to a folder counts as a folder here and a link
        // to nothing does not.
        Assert.Equal(kind is "folder" or "link to a folder", Directory.Exists(target));
        if (kind == "link to a file") Assert.Equal("kept", File.ReadAllText(linked));
        // Asks for the kind instead of reading the content, since opening a FIFO for reading waits
        // for a writer.
        if (kind == "FIFO") Assert.Equal("a FIFO", AtomicFile.NotReplaceable(target));
    }

    [Fact]
    public void A_device_node_is_named_as_a_device()
    {
        Assert.Equal("a device", AtomicFile.NotReplaceable("/dev/null"));
        Assert.Null(AtomicFile.NotReplaceable(At("absent")));
    }
}
