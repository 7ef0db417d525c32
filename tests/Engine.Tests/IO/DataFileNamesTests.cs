/*
 * Checks how DataFileNames classifies file names, and that the names produced elsewhere fit those
 * rules. The table covers the three predicates side by side; the other tests feed them a name from
 * DamagedCopyName and the temp name that AtomicFile really creates on disk.
 */
using TrapForge.Engine;

namespace TrapForge.Engine.Tests.IO;

public class DataFileNamesTests
{
    /// <summary>
    /// A temp name needs a leading dot, eight lower-case hex digits and .tmp; with upper case or
    /// six digits it is merely hidden. A damaged copy needs a possible time, so month 13 fails, and
    /// may end in a dash with a number but not in a bare dash.
    /// </summary>
    [Theory]
    [InlineData(".1.json.1a2b3c4d.tmp", true, true, false)]
    [InlineData(".csave.dat.0000ffff.tmp", true, true, false)]
    [InlineData(".1.json.1A2B3C4D.tmp", false, true, false)]
    [InlineData(".1.json.1a2b3c.tmp", false, true, false)]
    [InlineData("1.json.1a2b3c4d.tmp", false, false, false)]
    [InlineData(".hidden.json", false, true, false)]
    [InlineData("csave.dat.damaged-20261224T131500Z", false, true, true)]
    [InlineData("csave.dat.damaged-20261224T131500Z-2", false, true, true)]
    [InlineData("csave.dat.damaged-20261324T131500Z", false, false, false)]
    [InlineData("csave.dat.damaged-yesterday", false, false, false)]
    [InlineData("csave.dat.damaged-20261224T131500Z-", false, false, false)]
    [InlineData("1.json", false, false, false)]
    [InlineData("damaged.json", false, false, false)]
    public void Temp_files_hidden_names_and_damaged_copies_are_told_apart(string name, bool temp, bool leftOut, bool damagedCopy)
    {
        Assert.Equal(temp, DataFileNames.IsAtomicTemp(name));
        Assert.Equal(leftOut, DataFileNames.IsLeftOut(name));
        Assert.Equal(damagedCopy, DataFileNames.IsDamagedCopy(name));
    }

    [Fact]
    public void A_damaged_copy_is_named_by_the_utc_time_and_recognised()
    {
        var name = DataFileNames.DamagedCopyName("save.dat", new DateTime(2026, 12, 24, 13, 15, 0, DateTimeKind.Utc));
        Assert.Equal("save.dat.damaged-20261224T131500Z", name);
        Assert.True(DataFileNames.IsDamagedCopy(name));
    }

    [Fact]
    public void The_temp_file_the_atomic_writer_makes_is_one_that_listings_skip()
    {
        var folder = Directory.CreateTempSubdirectory("trapforge-names-").FullName;
        try
        {
            var created = new List<string>();
            // The temp file is gone once the write returns, so a watcher started beforehand has to
            // catch its name. Its events arrive on another thread, hence the lock around the list.
            using var watcher = new FileSystemWatcher(folder) { EnableRaisingEvents = true };
            watcher.Created += (_, e) => { lock (created) created.Add(e.Name!); };
            AtomicFile.WriteAllText(Path.Combine(folder, "1.json"), "{}");
            // Gives the events up to 200 × 10 ms = 2 s to arrive and stops early at two creations.
            for (var i = 0; i < 200 && created.Count < 2; i++) Thread.Sleep(10);
            lock (created)
            {
                // The target may be reported as created too, so it is filtered out and exactly one
                // other name must remain.
                var temp = Assert.Single(created, name => name != "1.json");
                Assert.True(DataFileNames.IsAtomicTemp(temp), temp);
                Assert.True(DataFileNames.IsLeftOut(temp));
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
