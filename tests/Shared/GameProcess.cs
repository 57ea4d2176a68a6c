/*
 * Runs the game's executable in a child process for tests and provides scratch folders that clean
 * up after themselves. The first use of the path finds the repository root above the test
 * binaries, picks the output folder of the same build configuration and rebuilds it if stale;
 * later uses share that result. Each run then starts from a prepared start description, applies
 * the caller's environment on top, and collects exit code and both output streams under a time
 * limit.
 */
using System.Diagnostics;

namespace Lifeline.Tests.Shared;

/// <summary>Runs the built game executable as a child process (built first when it is missing or stale).</summary>
internal static class GameProcess
{
    /// <summary>
    /// Tests running in parallel share one lookup, so at most one build is started per test
    /// process. A failure is cached too: later callers get the same exception without another
    /// build.
    /// </summary>
    private static readonly Lazy<string> Dll = new(Locate, LazyThreadSafetyMode.ExecutionAndPublication);

    public static string DllPath => Dll.Value;

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        psi.ArgumentList.Add(DllPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // A data folder set in the developer's shell must not reach the child; a caller can still
        // set one, because Run applies its own variables after this.
        psi.Environment.Remove("LIFELINE_DATA_DIR");
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        return psi;
    }

    public static Result Run(params string[] args) => Run(new Dictionary<string, string?>(), args);

    /// <summary>Runs with extra environment variables (a null value removes one).</summary>
    public static Result Run(IReadOnlyDictionary<string, string?> env, params string[] args)
    {
        var psi = StartInfo(args);
        foreach (var (k, v) in env)
        {
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        using var p = Process.Start(psi)!;
        // A child that reads its input sees the end of it at once instead of waiting.
        p.StandardInput.Close();
        // Both streams are drained while the child runs; otherwise a full pipe would block it and
        // the wait would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"Lifeline {string.Join(' ', args)} did not finish in 90 s.");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static string Locate()
    {
        var baseDir = AppContext.BaseDirectory;
        // For example, tests in bin/Release/net10.0/ give "Release", so the game is run from its
        // Release output.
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
            // Compares content, not times, so a change in these libraries triggers a build even
            // when the project's own sources are untouched.
            if (!File.Exists(theirs) || !File.ReadAllBytes(mine).AsSpan().SequenceEqual(File.ReadAllBytes(theirs))) return true;
        }
        return false;
    }
}

/// <summary>A fresh temporary folder, removed afterwards.</summary>
internal sealed class TempDir : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("lifeline-test-").FullName;
    /// <summary>
    /// Only joins the path; nothing is created.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose()
    {
        // A file still held open leaves the folder behind rather than failing the test.
        try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
