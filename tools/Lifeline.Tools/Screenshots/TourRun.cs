using Lifeline.Services.Ads;

namespace Lifeline.Tools.Screenshots;

/// <summary>The tour as a run of the real game: a first start in a data folder of its own, at a fixed step, in the window.</summary>
public static class TourRun
{
    /// <summary>Seed of the ad network and of the cross-promotion picks in the tour.</summary>
    public const int Seed = 2026;

    /// <summary>
    /// A level someone shared, dropped into the data folder's levels folder before the first start:
    /// level 3's trip under a title of its own. It is listed in Your levels, not checked on this machine.
    /// </summary>
    private static void SharedLevel(string dataDir)
    {
        var content = Lifeline.Content.Data.GameData.Load(Lifeline.Content.Data.ContentPaths.Find());
        var text = Lifeline.Content.Data.LevelText.Write(content.Levels[2], 563);
        text = System.Text.RegularExpressions.Regex.Replace(text, "^title = .*$", "title = \"Corner Shop\"", System.Text.RegularExpressions.RegexOptions.Multiline);
        var folder = Lifeline.Content.Data.YourLevelFiles.FolderIn(dataDir);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "corner-shop.toml"), text);
    }

    /// <summary>Plays the tour into <paramref name="outDir"/>, in a window of <paramref name="size"/> when given.</summary>
    public static int Play(string outDir, (int Width, int Height)? size = null)
    {
        Directory.CreateDirectory(outDir);
        var data = Path.Combine(Path.GetTempPath(), "lifeline-tour-" + Guid.NewGuid().ToString("N"));
        Tour? tour = null;
        try
        {
            SharedLevel(data);
            var code = GameLauncher.Run(["--data-dir", data, "--step", (1.0 / 60).ToString("R", System.Globalization.CultureInfo.InvariantCulture), "--autopilot"], new LaunchHooks
            {
                NeedsWindow = true,
                // The same ads, in the same order, and the same cross-promotion picks every time the tour is taken.
                Register = _ =>
                {
                    MobileAds.Settings = new AdNetworkSettings { Seed = Seed, WaitForDeliveries = true };
                    Lifeline.Engine.Platform.Random.Seed(Seed);
                },
                Started = host => tour = new Tour(host, outDir) { Size = size },
                Opened = r => tour?.Opened(r),
                BeforeFrame = () => tour?.BeforeFrame(),
            });
            if (tour == null) return code;
            foreach (var f in tour.Written) Console.WriteLine("tour: wrote " + f);
            if (tour.Problems.Count > 0)
            {
                Console.Error.WriteLine($"error: the tour went wrong in {tour.Problems.Count} place(s): {string.Join("; ", tour.Problems)}");
                return GameLauncher.Failed;
            }
            return code;
        }
        finally
        {
            // Nothing of the tour's first start is kept.
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
