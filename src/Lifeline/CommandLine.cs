/*
 * Turns the program's arguments into a ParsedCommandLine and holds the help text. Parse walks the
 * arguments once from left to right; two local functions fetch or refuse an option's value, and
 * Number, Whole, Choice and Text convert it and check it. Input that breaks a rule ends the parse
 * with a UsageException whose message names the option or argument. Rules that involve two options
 * wait until the loop is over, so the order of options on the line doesn't matter to them. No
 * state is kept between calls.
 */
using System.Globalization;
using Lifeline.Content;

namespace Lifeline;

internal static class CommandLine
{
    /// <summary>
    /// Inclusive upper limit for both --seconds and --at. At the headless default step of 1/60, a
    /// run of this length is 60,000,000 frames.
    /// </summary>
    public const double MaxSeconds = 1_000_000;

    /// <summary>
    /// The raw string drops the indentation of its closing quotes from each line, so the text must
    /// stay at least that far in. Defaults and limits quoted here, such as the 1/60 step and its
    /// maximum of 2, are repeated by hand from Parse and have to be changed in both places.
    /// </summary>
    public const string Help = """
        Lifeline: drive the ambulance, pick up the patient, race the clock to the hospital.

        Usage: Lifeline [options]

          --help                 show this help and exit
          --headless             run the game loop without a window
          --seconds S            run S seconds, then exit (headless: S / step frames)
          --step DT              fixed frame step in seconds, 0 < DT <= 2 (headless default 1/60)
          --data-dir DIR         folder for the progress store and the log
                                 (default: $LIFELINE_DATA_DIR, else %APPDATA%\Lifeline on
                                 Windows, ~/Library/Application Support/Lifeline on macOS,
                                 $XDG_DATA_HOME/lifeline or ~/.local/share/lifeline on Linux)
          --offline              act as if the network were unreachable
          --scene NAME           start in scene NAME (MainMenu, Gameplay, ...)
          --screenshot FILE      write a PNG of the window to FILE, then exit
          --at SECONDS           when to take the screenshot (default 0: the first frame)
          --level N              play level N (from 1 to the last level file); starts in
                                 the play scene unless --scene says otherwise
          --vehicle N            drive vehicle N (from 0), even one not yet unlocked
                                 (--level and --vehicle play for this run only: nothing
                                 the run does is saved to the player's progress)
          --autopilot            let the game drive itself
          --no-msaa              no multisample anti-aliasing (overrides settings.json)
          --fullscreen           start in full screen (overrides settings.json)

        Controls (the driving keys can be changed in Settings > Controls; kept in settings.json):
          W or Up / S or Down    accelerate / brake and reverse   (gamepad: right / left trigger)
          A or Left / D or Right steer                            (left stick or d-pad)
          Space / H              handbrake / siren                (B / Y)
          R                      back on the road when stuck      (X)
          Escape or P            pause (Escape also goes back from a panel)
          menus                  arrows or Tab move, Enter or Space press (d-pad and A)
          F11 or Alt+Enter       full screen; F12 saves a screenshot

        Environment: LIFELINE_CONTENT names the folder of the game's data files (default: the
        content folder beside the program or above it); LIFELINE_DATA_DIR the data folder.
        A broken data file stops the game at start-up with one line: file:line: what was expected.

        Exit codes: 0 done, 1 the game stopped on an error (or a broken data file), 2 a bad option.
        """;

    /// <summary>
    /// A repeated option overwrites its earlier value, so the last one wins; the same goes for the
    /// options that set Mode.
    /// </summary>
    public static ParsedCommandLine Parse(IReadOnlyList<string> args)
    {
        var p = new ParsedCommandLine();
        var o = p.Options;
        bool atGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            // Splits the "--name=value" form: "--level=3" has its '=' at index 7, giving name
            // "--level" and inline "3". An index of 2 would mean an empty name, so "--=3" stays
            // whole and ends up as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=') is var eq and > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            // An inline value wins, even an empty one. Otherwise the next argument is taken,
            // unless it starts with "--", so "--scene --offline" reports a missing value, while
            // "--level -5" still reads -5 as a number.
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"Option {name} needs a value.");
                // Moves the loop's own index on, so the value isn't parsed again as an option.
                return args[++i];
            }

            // Makes "--headless=false" an error; ignoring the value would turn the switch on.
            void NoValue()
            {
                if (inline != null) throw new UsageException($"Option {name} takes no value.");
            }

            switch (name)
            {
                case "--help" or "-h" or "-?":
                    NoValue();
                    p.Mode = RunMode.Help;
                    // Leaves at once: later arguments are not looked at, and the checks after the
                    // loop are skipped.
                    return p;
                case "--headless": NoValue(); o.Headless = true; break;
                case "--offline": NoValue(); o.Offline = true; break;
                case "--autopilot": NoValue(); o.Autopilot = true; break;
                case "--no-msaa": NoValue(); o.Msaa = false; break;
                case "--fullscreen": NoValue(); o.Fullscreen = true; break;
                case "--seconds":
                    o.Seconds = Number(name, Value(), min: 0, minInclusive: false, MaxSeconds);
                    break;
                case "--step":
                    o.Step = Number(name, Value(), min: 0, minInclusive: false, 2);
                    p.StepGiven = true;
                    break;
                case "--at":
                    o.ScreenshotAt = Number(name, Value(), min: 0, minInclusive: true, MaxSeconds);
                    atGiven = true;
                    break;
                // Their range is the content's, checked once it is read.
                case "--level": o.Level = Choice(name, Value(), out p.LevelText); break;
                case "--vehicle": o.Vehicle = Choice(name, Value(), out p.VehicleText); break;
                case "--data-dir": o.DataDir = Text(name, Value()); break;
                case "--scene": o.Scene = Text(name, Value()); break;
                case "--screenshot": o.ScreenshotPath = Text(name, Value()); break;
                // Checks of the progress store used by the tests; not shown in the help.
                case "--store-write-stream":
                    p.Mode = RunMode.StoreWriteStream;
                    p.StreamCount = Whole(name, Value(), 1, int.MaxValue);
                    break;
                case "--store-write-exit":
                    p.Mode = RunMode.StoreWriteExit;
                    p.StreamCount = Whole(name, Value(), 1, int.MaxValue);
                    break;
                case "--store-dump": NoValue(); p.Mode = RunMode.StoreDump; break;
                default:
                    // Both messages quote the argument as typed, including any "=value" part,
                    // rather than the split name.
                    if (arg.StartsWith('-'))
                        throw new UsageException($"Unknown option '{arg}'. Run with --help to see the options.");
                    throw new UsageException($"Unexpected argument '{arg}'. Run with --help to see the options.");
            }
        }
        if (atGiven && o.ScreenshotPath == null)
            throw new UsageException("Option --at needs --screenshot FILE.");
        // Decided after the loop because --headless may follow --step, or come without it. A
        // windowed run with no --step gets 0.
        if (!p.StepGiven) o.Step = o.Headless ? 1.0 / 60 : 0;
        return p;
    }

    private static double Number(string name, string text, double min, bool minInclusive, double max)
    {
        // The invariant culture makes "0.5" parse alike on every machine. NaN has to be refused
        // here, since it would pass both range comparisons below.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
            throw new UsageException($"Option {name} needs a number, not '{text}'.");
        // With an exclusive minimum the bound itself is too low: "--step 0" fails with "must be 0
        // < step <= 2", whereas "--at 0" is accepted.
        bool low = minInclusive ? v < min : v <= min;
        if (low || v > max)
        {
            var lower = minInclusive ? $"{min} <= " : $"{min} < ";
            throw new UsageException($"Option {name} must be {lower}{name[2..]} <= {max.ToString(CultureInfo.InvariantCulture)}, not {text}.");
        }
        return v;
    }

    private static int Whole(string name, string text, int min, int max)
    {
        var v = Choice(name, text, out _);
        if (v < min || v > max)
            throw new UsageException($"Option {name} must be from {min} to {max}, not {text}.");
        return v;
    }

    /// <summary>
    /// A whole number of any size: one too large for an integer is kept at the integer's end, so the
    /// range check that follows names it as out of range (with <paramref name="text"/>, as written).
    /// </summary>
    private static int Choice(string name, string text, out string? written)
    {
        written = text.Trim();
        var digits = written.TrimStart('+', '-');
        // At most one sign may precede the digits: "+7" passes, while "-", "+-7", "1.5" and an
        // empty text are refused.
        if (digits.Length == 0 || written.Length - digits.Length > 1 || !digits.All(char.IsAsciiDigit))
            throw new UsageException($"Option {name} needs a whole number, not '{text}'.");
        // The text is known to be a sign and digits by now, so a failed parse can only mean
        // overflow, and the sign picks the end: "99999999999" becomes int.MaxValue, "-99999999999"
        // int.MinValue.
        if (int.TryParse(written, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        return written[0] == '-' ? int.MinValue : int.MaxValue;
    }

    private static string Text(string name, string text)
    {
        // Catches "--scene=" and quoted blanks, which Value lets through. Accepted text is
        // returned untrimmed.
        if (string.IsNullOrWhiteSpace(text)) throw new UsageException($"Option {name} needs a non-empty value.");
        return text;
    }
}
