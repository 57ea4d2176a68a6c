using System.Diagnostics;
using Lifeline.Tests.Shared;

namespace Lifeline.Game.Tests.Reliability;

/// <summary>The built game as a child process, and what it can tell about a data folder.</summary>
internal static class ChildGame
{
    public static ProcessStartInfo StartInfo(params string[] args) => GameProcess.StartInfo(args);
    public static GameProcess.Result Run(params string[] args) => GameProcess.Run(args);
    public static GameProcess.Result Run(IReadOnlyDictionary<string, string?> env, params string[] args) => GameProcess.Run(env, args);

    /// <summary>Every entry of the store in a data folder, read by a fresh game process: key to (type, value).</summary>
    public static Dictionary<string, (string Type, string Value)> Dump(string dataDir)
    {
        var r = Run("--store-dump", "--data-dir", dataDir);
        if (r.ExitCode != 0) throw new InvalidOperationException($"store dump failed ({r.ExitCode}): {r.Stderr}");
        return r.Stdout.Split('\n')
            .Where(l => l.StartsWith("entry\t", StringComparison.Ordinal))
            .Select(l => l.TrimEnd('\r').Split('\t'))
            .ToDictionary(f => f[2], f => (f[1], f[3]), StringComparer.Ordinal);
    }

    private static string Locate()
    {
        var baseDir = AppContext.BaseDirectory;
        var config = new DirectoryInfo(baseDir).Parent!.Name; // bin/<config>/net10.0/
        var root = new DirectoryInfo(baseDir);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Lifeline.slnx"))) root = root.Parent;
        if (root == null) throw new InvalidOperationException($"No Lifeline.slnx above {baseDir}.");
        var project = Path.Combine(root.FullName, "src", "Lifeline");
        var outDir = Path.Combine(project, "bin", config, "net10.0");
        var dll = Path.Combine(outDir, "Lifeline.dll");
        if (IsStale(dll, outDir, baseDir, project))
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "build", Path.Combine(project, "Lifeline.csproj"), "-c", config, "-v", "q", "-nologo" })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"Building the executable failed:\n{output.Result}\n{errors.Result}");
        }
        return dll;
    }

    /// <summary>Missing, older than its sources, or built against other engine/content assemblies than these tests.</summary>
    private static bool IsStale(string dll, string outDir, string testDir, string project)
    {
        if (!File.Exists(dll)) return true;
        var built = File.GetLastWriteTimeUtc(dll);
        if (Directory.EnumerateFiles(project, "*.cs").Any(f => File.GetLastWriteTimeUtc(f) > built)) return true;
        foreach (var name in new[] { "Lifeline.Engine.dll", "Lifeline.Game.dll", "Lifeline.Content.dll" })
        {
            var mine = Path.Combine(testDir, name);
            var theirs = Path.Combine(outDir, name);
            if (!File.Exists(theirs) || !File.ReadAllBytes(mine).AsSpan().SequenceEqual(File.ReadAllBytes(theirs))) return true;
        }
        return false;
    }
}
