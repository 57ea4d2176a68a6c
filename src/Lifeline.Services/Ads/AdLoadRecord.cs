using System.Collections.Concurrent;

namespace Lifeline.Services.Ads;

/// <summary>One load request: the format, the unit, and the real and game time it was made at.</summary>
public readonly record struct AdLoadRecord(AdFormat Format, string AdUnitId, double RealTime, double GameTime);
