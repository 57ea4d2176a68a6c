using System.Globalization;
using Lifeline.Content;

namespace Lifeline;

internal sealed class ParsedCommandLine
{
    public RunMode Mode = RunMode.Play;
    public GameOptions Options = new();
    /// <summary>Whether --step was given (a window then runs at that fixed step instead of real time).</summary>
    public bool StepGiven;
    public long StreamCount;
    /// <summary>--level and --vehicle as written, for the message when they are out of the content's range.</summary>
    public string? LevelText, VehicleText;
}
