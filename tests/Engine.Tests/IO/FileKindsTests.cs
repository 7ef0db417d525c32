/*
 * Checks how paths are judged by what lies on disk: whether an entry is a regular file or a link,
 * which link comes first on the way down from a root, and how a linked data root is resolved. The
 * entries are made under a temp folder of the test's own, which Dispose removes.
 */
using TrapForge.Engine;

namespace TrapForge.Engine.Tests.IO;

public sealed class FileKindsTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("trapforge-kinds-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string At(string relative) => Path.Combine(_root, relative);

    [Fact]
    public void Only_a_regular_file_itself_is_regular()
    {
        File.WriteAllText(At("file"), "x");
        Directory.CreateDirectory(At("folder"));
        File.CreateSymbolicLink(At("link"), At("file"));
        Assert.True(FileKinds.IsRegularFile(At("file")));
        Assert.False(FileKinds.IsRegularFile(At("folder")));
        // The link leads to a regular file and still counts as none, because the entry itself is
        // judged and not its target.
        Assert.False(FileKinds.IsRegularFile(At("link")));
        Assert.False(FileKinds.IsRegularFile(At("missing")));
        Assert.True(FileKinds.IsLink(At("link")));
        Assert.False(FileKinds.IsLink(At("file")));
    }

    [Fact]
    public async Task A_fifo_is_no_regular_file_and_telling_so_does_not_wait_for_a_writer()
    {
        // On other systems the test passes here without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var fifo = At("pipe");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", fifo)) mkfifo.WaitForExit();
        // Opening a FIFO for reading would block without a writer. The worker task and the 5 s
        // limit turn such a block into a TimeoutException instead of a hanging test run.
        var regular = await Task.Run(() => FileKinds.IsRegularFile(fifo)).WaitAsync(TimeSpan.FromSeconds(5));
        Assert.False(regular);
        Assert.False(FileKinds.IsRegularFile("/dev/null"));
    }

    [Fact]
    public void The_first_link_below_the_root_is_found_on_the_way_down()
    {
        Directory.CreateDirectory(At("Maps/real/Maps"));
        var elsewhere = Directory.CreateTempSubdirectory("trapforge-elsewhere-").FullName;
        try
        {
            Directory.CreateSymbolicLink(At("Maps/linked"), elsewhere);
            // 1.json was not created, so a path whose end does not exist yet must be accepted.
            Assert.Null(FileKinds.FirstLinkBelow(_root, At("Maps/real/Maps/1.json")));
            // The answer is the link itself, not the longer path below it.
            Assert.Equal(At("Maps/linked"), FileKinds.FirstLinkBelow(_root, At("Maps/linked/Maps/1.json")));
            Assert.Equal(At("Maps/linked"), FileKinds.FirstLinkBelow(_root, At("Maps/linked")));
            Assert.Null(FileKinds.FirstLinkBelow(_root, _root));
            // a path outside the root is never safe: it is answered with itself
            Assert.Equal(elsewhere, FileKinds.FirstLinkBelow(_root, elsewhere));
            Assert.False(FileKinds.IsInside(_root, elsewhere));
            // This sibling path starts with the root's text, so a plain prefix comparison without
            // a separator would wrongly accept it.
            Assert.False(FileKinds.IsInside(_root, _root + "2/x"));
        }
        finally { Directory.Delete(elsewhere, recursive: true); }
    }

    [Fact]
    public void A_data_root_given_as_a_link_is_followed_once()
    {
        Directory.CreateDirectory(At("real"));
        Directory.CreateSymbolicLink(At("root"), At("real"));
        // The property is static and shared by the whole process, so its value is kept here and
        // put back in the finally block.
        var before = Application.PersistentDataPath;
        try
        {
            Application.PersistentDataPath = At("root") + "/";
            Assert.Equal(At("real"), Application.PersistentDataPath);
        }
        finally { Application.PersistentDataPath = before; }
    }
}
