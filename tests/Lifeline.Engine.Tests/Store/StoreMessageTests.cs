/*
 * Launches the game headless as a child process with a given data folder and judges it by exit
 * code, output and files. One test varies the length of the folder path around the limit; the
 * other seeds a real store file with a first run, takes away read access and starts a second run.
 * Both expect exit code 0 and the normal end-of-run line, so an unusable store costs the saving of
 * progress and not the run. When the store is refused, stderr must hold exactly one line.
 */
using System.Diagnostics;
using Lifeline.Engine.Tests.Cli;
using Lifeline.Tests.Shared;

namespace Lifeline.Engine.Tests.Store;

/// <summary>What the game says when the store cannot be used: the true reason, and where it helps, the limit.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class StoreMessageTests
{
    /// <summary>A data folder whose path is <paramref name="bytes"/> long (all ASCII), under a fresh temporary folder.</summary>
    private static string FolderOf(TempDir root, int bytes)
    {
        var dir = root.Path;
        // Each pass adds a separator and a name of at most 120 characters, which keeps single
        // folder names well below the usual 255-byte limit. From a 30-character root to 492 the
        // lengths go 151, 272, 393, then a last name of 98. With just one character left to fill,
        // the pass overshoots by one and the assertion below stops the test. Only the string is
        // built here; no folder is created.
        while (dir.Length < bytes)
            dir = Path.Combine(dir, new string('d', Math.Min(120, Math.Max(1, bytes - dir.Length - 1))));
        Assert.Equal(bytes, dir.Length);
        return dir;
    }

    [Theory]
    [InlineData(SqliteStore_FolderLimit, true)]
    [InlineData(SqliteStore_FolderLimit + 1, false)]
    [InlineData(700, false)]
    public void A_data_folder_path_too_long_for_sqlite_says_so_with_the_limit_and_the_game_runs(int length, bool saves)
    {
        using var root = new TempDir();
        var dir = FolderOf(root, length);
        var r = GameProcess.Run("--headless", "--seconds", "1", "--data-dir", dir, "--offline");
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("Headless run ended", r.Stdout, StringComparison.Ordinal);
        // The log and the settings are there either way.
        Assert.True(File.Exists(Path.Combine(dir, "lifeline.log")));
        if (saves)
        {
            Assert.Equal("", r.Stderr);
            Assert.True(File.Exists(Path.Combine(dir, SqliteStore.FileName)));
            return;
        }
        var error = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"is too long a path for the progress store: {length} bytes, where SQLite takes {SqliteStore_FolderLimit} at most", error, StringComparison.Ordinal);
        Assert.Contains("kept in memory for this run only", error, StringComparison.Ordinal);
    }

    // The folder's longest path: the file's limit less "/progress.db".
    private const int SqliteStore_FolderLimit = 504 - 12;

    [PermissionFact]
    public async Task A_store_file_this_user_may_not_read_says_permission_denied()
    {
        using var dir = new TempDir();
        var data = Directory.CreateDirectory(Path.Combine(dir.Path, "data")).FullName;
        var seed = GameProcess.Run("--store-write-stream", "3", "--data-dir", data);
        Assert.True(seed.ExitCode == 0, seed.Stderr);
        var db = Path.Combine(data, SqliteStore.FileName);
        // Root may read anything: as root, the game runs as the unprivileged user "nobody", with the
        // file the owner's alone; otherwise the file is made unreadable to its own owner.
        var psi = GameProcess.StartInfo("--headless", "--seconds", "0.2", "--data-dir", data, "--offline");
        if (Environment.IsPrivilegedProcess)
        {
            File.SetUnixFileMode(db, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            var everyone = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupWrite |
                UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
            // The other user must be able to enter and write both folders, so that the file's own
            // mode is the only obstacle.
            File.SetUnixFileMode(dir.Path, everyone);
            File.SetUnixFileMode(data, everyone);
            var home = Directory.CreateDirectory(Path.Combine(dir.Path, "home")).FullName;
            File.SetUnixFileMode(home, everyone);
            psi.Environment["HOME"] = psi.Environment["DOTNET_CLI_HOME"] = home;
            // The program name has to move into the arguments before FileName is replaced. Each
            // insert goes to the front, so the result reads --reuid, --regid, --clear-groups, then
            // the game and its own arguments.
            psi.ArgumentList.Insert(0, psi.FileName);
            foreach (var a in new[] { "--clear-groups", "--regid=65534", "--reuid=65534" }) psi.ArgumentList.Insert(0, a);
            psi.FileName = PermissionFactAttribute.Setpriv;
        }
        else File.SetUnixFileMode(db, UnixFileMode.None);

        using var p = Process.Start(psi)!;
        p.StandardInput.Close();
        // Both pipes are drained at once: reading one to its end first could leave the child
        // blocked on the other when it fills.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = await p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();
        Assert.True(p.ExitCode == 0, stderr);
        var error = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("permission denied: this user may not read the file", error, StringComparison.Ordinal);
        Assert.DoesNotContain("cannot be opened for writing", error, StringComparison.Ordinal);
        Assert.Contains("Headless run ended", await stdout, StringComparison.Ordinal);
    }
}
