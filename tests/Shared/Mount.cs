using System.Diagnostics;

namespace Lifeline.Tests.Shared;

/// <summary>
/// A file system mounted for one test, so a full disk or a read-only folder is met for real: a small
/// memory file system (tmpfs), or a read-only view of a folder. Mounting needs root (or the right
/// capability); <see cref="Unavailable"/> says why it cannot be done here.
/// </summary>
internal sealed class Mount : IDisposable
{
    private static readonly Lazy<string?> Probe = new(TryProbe, LazyThreadSafetyMode.ExecutionAndPublication);
    private string? _filler;

    /// <summary>Null when mounts can be made here; otherwise the reason they cannot.</summary>
    public static string? Unavailable => Probe.Value;

    /// <summary>Where it is mounted.</summary>
    public string Path { get; }

    private Mount(string path) => Path = path;

    /// <summary>An empty file system of <paramref name="kilobytes"/> KiB.</summary>
    public static Mount Tmpfs(int kilobytes)
    {
        var m = new Mount(Directory.CreateTempSubdirectory("lifeline-disk-").FullName);
        m.Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", m.Path);
        return m;
    }

    /// <summary><paramref name="source"/> seen through a mount that can only be read.</summary>
    public static Mount ReadOnlyView(string source)
    {
        var m = new Mount(Directory.CreateTempSubdirectory("lifeline-ro-").FullName);
        m.Run("mount", "--bind", source, m.Path);
        m.Run("mount", "-o", "remount,bind,ro", m.Path);
        return m;
    }

    /// <summary>Lets the read-only view be written again.</summary>
    public void MakeWritable() => Run("mount", "-o", "remount,bind,rw", Path);

    /// <summary>Takes every free block with a filler file.</summary>
    public void Fill()
    {
        _filler = System.IO.Path.Combine(Path, "filler-" + Guid.NewGuid().ToString("N"));
        var block = new byte[4096];
        using var f = new FileStream(_filler, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        try
        {
            while (true) f.Write(block);
        }
        catch (IOException) { } // no space left
    }

    /// <summary>Gives the filler's space back.</summary>
    public void Free()
    {
        if (_filler != null) File.Delete(_filler);
        _filler = null;
    }

    public void Dispose()
    {
        try { Run("umount", "-l", Path); }
        catch (InvalidOperationException) { } // already gone
        try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private void Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed: {err.Trim()}");
    }

    private static string? TryProbe()
    {
        if (!OperatingSystem.IsLinux()) return "mounting a test file system needs Linux";
        try
        {
            using var m = Tmpfs(64);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return "this machine does not let the tests mount a file system (needs root): " + e.Message;
        }
    }
}
