/*
 * Drives the start-up gate against real folders: missing, writable, read-only, or blocked by a
 * plain file. The scene tests load "Startup" on a GameFixture and read the outcome from the gate's
 * dialog and obj, the "permission" marker file and the scene that follows. MakeReadOnly has to be
 * undone by MakeWritable in a finally block, or the data folder stays locked after a failed
 * assertion. The last test calls StorageAccess directly, without a scene.
 */
using System.Diagnostics;
using TrapForge.Engine;
using TrapForge.Game.Startup;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Startup;

public class PermissionGateTests
{
    private static CheckPermission Gate(GameFixture game) => game.Scene.FindObjectOfType<CheckPermission>()!;

    [Fact]
    public void On_a_first_start_the_folder_is_made_the_marker_written_and_the_game_goes_on_to_the_menu()
    {
        using var game = new GameFixture();
        // The fixture has already made this folder, so it is removed to let the gate create it.
        Directory.Delete(game.DataRoot, recursive: true);
        game.Load("Startup");
        Assert.True(Directory.Exists(game.DataRoot));
        Assert.Equal("", game.ReadFile("permission"));
        Assert.False(Gate(game).dialog.ActiveSelf);
        Assert.True(Gate(game).obj.ActiveSelf);
        Assert.Equal("start", Global.NextLevel);
        game.StepUntilScene("LoadScene");
        game.StepUntilScene("start");
    }

    [Fact]
    public void On_a_later_start_the_gate_passes_again_and_writes_a_fresh_marker()
    {
        using var game = new GameFixture();
        // Non-empty text, so that reading back "" proves the marker was rewritten and not merely
        // found.
        game.WriteFile("permission", "left over");
        game.WriteFile("Agree", "");
        game.Load("Startup");
        Assert.Equal("", game.ReadFile("permission"));
        game.StepUntilScene("start");
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_dialog_up_with_the_reason_until_a_retry_finds_it_fixed()
    {
        using var game = new GameFixture();
        MakeReadOnly(game.DataRoot);
        try
        {
            game.Load("Startup");
            // Gives the game thirty steps in which it could move on; still being in "Startup"
            // afterwards shows that the gate holds.
            game.Step(30);
            var gate = Gate(game);
            Assert.Equal("Startup", game.Scene.Name);
            Assert.True(gate.dialog.ActiveSelf);
            Assert.False(gate.obj.ActiveSelf);
            Assert.Contains(game.DataRoot, gate.Reason!.Content);
            Assert.Contains("无法在这个文件夹里写入文件", gate.Reason.Content);
            Assert.False(File.Exists(Path.Combine(game.DataRoot, "permission")));

            // a retry while nothing changed: the dialog goes, and comes back at the next test of the folder
            gate.RequestPermission();
            Assert.False(gate.dialog.ActiveSelf);
            game.Step();
            Assert.True(gate.dialog.ActiveSelf);

            // With the folder writable, one retry and one step are enough for the gate to close
            // the dialog, write the marker and go on.
            MakeWritable(game.DataRoot);
            gate.RequestPermission();
            game.Step();
            Assert.False(gate.dialog.ActiveSelf);
            Assert.True(File.Exists(Path.Combine(game.DataRoot, "permission")));
            game.StepUntilScene("start");
        }
        finally { MakeWritable(game.DataRoot); }
    }

    [Fact]
    public void A_data_root_that_cannot_be_made_says_so_and_exit_quits()
    {
        using var game = new GameFixture();
        // Without the recursive flag this works only on an empty folder, so the test relies on the
        // fixture leaving the data root empty.
        Directory.Delete(game.DataRoot);
        // A file that already has this name makes creating the folder fail, for root as well.
        File.WriteAllText(game.DataRoot, "a file where the folder should be");
        try
        {
            game.Load("Startup");
            var gate = Gate(game);
            Assert.True(gate.dialog.ActiveSelf);
            Assert.Contains("无法创建这个文件夹", gate.Reason!.Content);
            gate.Exit();
            Assert.True(Application.QuitRequested);
        }
        finally
        {
            // Runs before the fixture is disposed, so the fixture finds a folder at its data root
            // again.
            File.Delete(game.DataRoot);
            Directory.CreateDirectory(game.DataRoot);
        }
    }

    [Fact]
    public void The_accesses_are_tested_in_order_up_to_the_first_missing_one()
    {
        // The "data" subfolder does not exist yet, so the Exists test has to create it to return
        // null.
        var folder = Path.Combine(Directory.CreateTempSubdirectory("trapforge-access-").FullName, "data");
        Assert.Null(StorageAccess.Problem(StorageAccess.Exists, folder));
        Assert.True(Directory.Exists(folder));
        Assert.Null(StorageAccess.Problem(StorageAccess.Read, folder));
        Assert.Null(StorageAccess.Problem(StorageAccess.Write, folder));
        // The write test must clean up after itself: nothing it tried out may stay in the folder.
        Assert.Empty(Directory.GetFileSystemEntries(folder));
        Assert.NotNull(StorageAccess.Problem(StorageAccess.Read, folder + "-missing"));
    }

    /// <summary>
    /// Takes write access away. Root may write anywhere, so for root the folder is made immutable
    /// (chattr); either way the test first checks that writing really fails.
    /// </summary>
    private static void MakeReadOnly(string folder)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        // For an ordinary user the mode change is enough and chattr is skipped; root can still
        // write at this point and needs the immutable flag.
        if (CanWrite(folder)) Run("chattr", "+i", folder);
        Assert.False(CanWrite(folder), $"could not make {folder} read-only on this machine");
    }

    private static void MakeWritable(string folder)
    {
        // The flag goes first, because the mode of an immutable folder cannot be changed. Where
        // the flag was never set the call changes nothing that matters, and its exit code is not
        // looked at.
        Run("chattr", "-i", folder);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static bool CanWrite(string folder)
    {
        // Tries a real write, since mode bits alone do not tell what root may do.
        var probe = Path.Combine(folder, "probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        try { Process.Start(start)?.WaitForExit(10_000); }
        catch (System.ComponentModel.Win32Exception) { /* no chattr here: the check after it decides */ }
    }
}
