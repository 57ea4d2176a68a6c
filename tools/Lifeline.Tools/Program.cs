/*
 * Turns the first command-line word into one tool run and hands that run's result back as the
 * process exit code. Main answers empty and help calls itself, then a switch picks the tool by
 * name and argument count. A window size goes through ParseSize first, and whatever matches no
 * case ends in Bad.
 */
using Lifeline.Tools.Scenes;
using Lifeline.Tools.Screenshots;

namespace Lifeline.Tools;

/// <summary>
/// Tools around the game, each a real run of it through <see cref="GameLauncher"/>:
/// "tour DIR" plays the scripted screenshot tour, "par" sets each level's par time, "preview [game options]" opens the world preview.
/// </summary>
internal static class Program
{
    private const string Usage = """
        Lifeline tools.

        Usage: Lifeline.Tools tour DIR [WxH]      play the screenshot tour in the window, PNGs into DIR
                                                  (in a window of W by H pixels; 1280x720 when not given)
               Lifeline.Tools par [LEVEL ...]     the autopilot drives every level (or those given) headless
                                                  and writes its time into each level file as "par = N"
               Lifeline.Tools ghost-writes DIR    keeps ghost after ghost of level 1 in DIR until killed
                                                  (the crash trial's writer)
               Lifeline.Tools preview [options]   the city with every model on show (Tab: overhead);
                                                  takes the game's options (--headless, --screenshot ...)
        """;

    public static int Main(string[] args)
    {
        // Both cases print the usage, but only a request for help counts as success; an empty
        // command line returns BadOption, so a calling script sees it fail.
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            Console.WriteLine(Usage);
            return args.Length == 0 ? GameLauncher.BadOption : GameLauncher.Ok;
        }
        // A guard that fails falls through to Bad: "tour out 100x100" has three words, but
        // ParseSize gives null for it.
        return args[0] switch
        {
            "tour" when args.Length == 2 => TourRun.Play(Path.GetFullPath(args[1])),
            "tour" when args.Length == 3 && ParseSize(args[2]) is { } size => TourRun.Play(Path.GetFullPath(args[1]), size),
            "par" => Par.ParTool.Run(args[1..]),
            "ghost-writes" when args.Length == 2 => Par.GhostWrites.Run(args[1]),
            "preview" => GameLauncher.Run(["--scene", WorldPreview.SceneName, .. args[1..]], new LaunchHooks { Register = w => WorldPreview.Register(w) }),
            _ => Bad(),
        };
    }

    // "900x500": a window size within what a screen can show.
    private static (int, int)? ParseSize(string text)
    {
        var parts = text.Split('x');
        // NumberStyles.None takes digits only, so "+900x500", "900 x 500" and "-900x500" give
        // null, as does a number too big for int.
        if (parts.Length != 2 || !int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var h)) return null;
        // Both limits are inclusive: 320x240 passes, 319x240 gives null.
        return w is >= 320 and <= 7680 && h is >= 240 and <= 4320 ? (w, h) : null;
    }

    private static int Bad()
    {
        Console.Error.WriteLine("error: unknown tool or arguments. Run with --help to see the tools.");
        return GameLauncher.BadOption;
    }
}
