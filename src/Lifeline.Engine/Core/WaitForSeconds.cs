using System.Collections;
using System.Reflection;

namespace Lifeline.Engine.Core;

/// <summary>Yield this from a routine to wait in game time (held while the time scale is 0). Reusable.</summary>
public sealed class WaitForSeconds
{
    public readonly float Seconds;
    public WaitForSeconds(float seconds) => Seconds = seconds;
}
