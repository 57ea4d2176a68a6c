using System.Globalization;
using System.Numerics;
using Lifeline.Game.Play;

namespace Lifeline.Tools.Par;

/// <summary>
/// "ghost-writes DIR": keeps ever faster full-size runs of level 1 as its ghost in DIR/ghosts, one
/// after another, printing "kept MS" once each is on disk, until killed. The crash trial kills it
/// mid-write and checks that the file left is a whole ghost.
/// </summary>
public static class GhostWrites
{
    public static int Run(string dir)
    {
        using var host = new GameHost(_ => { });
        using var _ = host.World.Enter();
        var shelf = GhostShelf.Of(host.World);
        shelf.Folder = Path.Combine(dir, GhostShelf.FolderName);
        var none = Task.FromResult(new GhostShelf.Found(null, ""));
        for (int time = 3_000_000; time > 1000; time--)
        {
            var run = new GhostRun { Interval = 0.04f, Level = 1, TimeMs = time };
            for (int i = 0; i < GhostRun.MaxSamples; i++)
                run.Add(new GhostSample { Position = new Vector3(i, 1, time % 1000), Rotation = Quaternion.Identity, Speed = 10 });
            shelf.Offer(run, none);
            shelf.Flush();
            Console.WriteLine("kept " + time.ToString(CultureInfo.InvariantCulture));
        }
        return 0;
    }
}
