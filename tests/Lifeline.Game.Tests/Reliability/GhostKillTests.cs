using System.Diagnostics;
using Lifeline.Game.Play;

namespace Lifeline.Game.Tests.Reliability;

/// <summary>A ghost being written when the game is killed (SIGKILL): the file left is the old ghost or the new one, whole.</summary>
public class GhostKillTests
{
    [Fact]
    public void A_kill_during_a_ghost_write_leaves_the_old_ghost_or_the_new_one()
    {
        var random = new System.Random(28);
        var faults = new List<string>();
        int trials = 12, midWrite = 0;
        for (int trial = 0; trial < trials; trial++)
        {
            var dir = Directory.CreateTempSubdirectory("lifeline-ghostkill-").FullName;
            try
            {
                var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Lifeline.Tools.dll"));
                psi.ArgumentList.Add("ghost-writes");
                psi.ArgumentList.Add(dir);
                using var p = Process.Start(psi)!;
                // A few ghosts on disk, then a kill at a moment of the next ones.
                int keptBefore = -1, lines = 1 + random.Next(4);
                for (int i = 0; i < lines; i++)
                {
                    var line = p.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the writer stopped: " + p.StandardError.ReadToEnd());
                    keptBefore = int.Parse(line["kept ".Length..], System.Globalization.CultureInfo.InvariantCulture);
                }
                Thread.Sleep(random.Next(0, 25));
                p.Kill();
                p.WaitForExit();
                var file = Path.Combine(dir, GhostShelf.FolderName, GhostFile.FileName(1));
                if (File.Exists(file + ".tmp")) midWrite++;
                var run = GhostFile.Read(File.ReadAllBytes(file), 1, 0, out var why);
                if (run == null) faults.Add($"trial {trial}: the ghost left is broken ({why})");
                // The last one reported kept, or one kept after it before the kill.
                else if (run.TimeMs > keptBefore) faults.Add($"trial {trial}: the ghost left ({run.TimeMs} ms) is older than one reported kept ({keptBefore} ms)");
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        }
        Assert.Empty(faults);
        // Not every kill lands mid-write; some must, or the trial tested nothing.
        Assert.True(midWrite > 0, $"no kill of {trials} came during a write");
    }
}
