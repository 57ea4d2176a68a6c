/*
 * Holds one world's clocks and step settings: World.Frame calls BeginFrame first, then runs fixed
 * steps out of FixedAccumulator, while Time exposes the values.
 */
namespace Lifeline.Engine.Core;

internal sealed class TimeState
{
    public double FrameDelta;
    public float Scale = 1f;
    public float FixedDelta = 0.02f;
    public double GameTime;
    public double RealTime;
    public long Frame;
    public bool InFixedStep;
    public double FixedAccumulator;

    public void BeginFrame(double realDelta)
    {
        // A NaN, infinite or negative delta counts as zero, so RealTime never runs backwards.
        if (!double.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        FrameDelta = realDelta;
        RealTime += realDelta;
        GameTime += realDelta * Scale;
        Frame++;
    }
}
