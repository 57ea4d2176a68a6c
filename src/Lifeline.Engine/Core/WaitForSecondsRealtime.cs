using System.Collections;
using System.Reflection;

namespace Lifeline.Engine.Core;

/// <summary>Yield this from a routine to wait in real time (runs on at time scale 0). Reusable.</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float Seconds;
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
}
