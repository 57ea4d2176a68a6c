/*
 * Checks how Desktop picks the data folder and builds the start information for opening an
 * address. The system, the variables and the home folder are passed in as arguments, so the rules
 * for all three systems are checked on whichever one runs the tests. Only the last test starts a
 * process: it puts its own xdg-open first on PATH, calls Application.OpenURL and waits for the
 * arguments to be written down.
 */
using System.Diagnostics;

namespace Lifeline.Engine.Tests.Platform;

/// <summary>Each system's data folder and address opener; on this machine, the real opener gets the address as one argument.</summary>
public sealed class DesktopTests
{
    [Theory]
    // The variable wins everywhere, as --data-dir's fallback.
    [InlineData(DesktopSystem.Windows, "LIFELINE_DATA_DIR=D:\\games\\ll", @"C:\Users\ana", "D:\\games\\ll")]
    [InlineData(DesktopSystem.Linux, "LIFELINE_DATA_DIR=/srv/ll;XDG_DATA_HOME=/x", "/home/ana", "/srv/ll")]
    [InlineData(DesktopSystem.Windows, @"APPDATA=C:\Users\ana\AppData\Roaming", @"C:\Users\ana", @"C:\Users\ana\AppData\Roaming\Lifeline")]
    // No APPDATA, or a relative one: the roaming folder under the profile, never the current folder.
    [InlineData(DesktopSystem.Windows, "", @"C:\Users\ana", @"C:\Users\ana\AppData\Roaming\Lifeline")]
    [InlineData(DesktopSystem.Windows, "APPDATA=Roaming", @"C:\Users\ana", @"C:\Users\ana\AppData\Roaming\Lifeline")]
    [InlineData(DesktopSystem.MacOS, "XDG_DATA_HOME=/x", "/Users/ana", "/Users/ana/Library/Application Support/Lifeline")]
    [InlineData(DesktopSystem.Linux, "XDG_DATA_HOME=/home/ana/data/", "/home/ana", "/home/ana/data/lifeline")]
    [InlineData(DesktopSystem.Linux, "", "/home/ana", "/home/ana/.local/share/lifeline")]
    public void The_data_folder_is_the_systems_own(DesktopSystem system, string vars, string home, string expected)
    {
        // "A=1;B=2" becomes two entries and "" none. The limit of 2 keeps any further '=' inside
        // the value.
        var env = vars.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);
        // An unset name gives null, as Environment.GetEnvironmentVariable does.
        Assert.Equal(expected, Desktop.DataFolder(system, n => env.GetValueOrDefault(n), home));
    }

    [Theory]
    [InlineData(DesktopSystem.Linux, "xdg-open")]
    [InlineData(DesktopSystem.MacOS, "/usr/bin/open")]
    public void An_address_is_one_argument_to_the_systems_opener(DesktopSystem system, string opener)
    {
        // Full of characters a shell would act on, so an opener that went through one would split
        // or change the address.
        const string url = "https://example.com/a;b&c=$(id)|`x`";
        var psi = Desktop.Opener(url, system);
        Assert.Equal(opener, psi.FileName);
        Assert.False(psi.UseShellExecute);
        // Comparing the whole list also rules out an extra or a split argument.
        Assert.Equal(new[] { url }, psi.ArgumentList);
    }

    [Fact]
    public void Windows_hands_the_address_itself_to_shell_execute_with_no_command_interpreter()
    {
        const string url = "https://example.com/a&b=1";
        var psi = Desktop.Opener(url, DesktopSystem.Windows);
        Assert.Equal(url, psi.FileName);
        Assert.True(psi.UseShellExecute);
        Assert.Empty(psi.ArgumentList);
        // Arguments and ArgumentList are separate ways to pass arguments, so both must be empty.
        Assert.Equal("", psi.Arguments);
    }

    /// <summary>The game's own path: OpenURL with opening on starts this system's opener (a stand-in xdg-open that writes down its arguments).</summary>
    [Fact]
    public void Opening_an_address_starts_the_opener_with_the_address_alone()
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateTempSubdirectory("lifeline-opener-").FullName;
        var record = Path.Combine(dir, "args");
        var stub = Path.Combine(dir, "xdg-open");
        // Writes one argument per line, then renames the finished file, so the record is complete
        // as soon as it exists.
        File.WriteAllText(stub, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done > {record}.tmp && mv {record}.tmp {record}\n");
        File.SetUnixFileMode(stub, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var path = Environment.GetEnvironmentVariable("PATH");
        try
        {
            // PATH belongs to the whole test process, hence the restore in the finally block.
            Environment.SetEnvironmentVariable("PATH", dir + ":" + path);
            using var game = TestGame.Empty();
            Application.Settings = new PlatformSettings { OpenAddresses = true };
            const string url = "https://example.com/x?a=1&b=$(id);c|d`e`";
            Assert.True(Application.OpenURL(url));
            // The opener runs on its own, so its record is polled for up to 10 s. If it never
            // appears, ReadAllLines throws and the test fails.
            var sw = Stopwatch.StartNew();
            while (!File.Exists(record) && sw.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
            Assert.Equal(new[] { url }, File.ReadAllLines(record));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
            Directory.Delete(dir, true);
        }
    }
}
