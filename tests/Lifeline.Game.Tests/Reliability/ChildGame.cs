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
}
