namespace Lifeline.Engine.Core;

/// <summary>Frame timing. Game time is scaled by <see cref="timeScale"/>; real time is not.</summary>
public static class Time
{
    internal static TimeState S => World.Current.TimeState;

    /// <summary>Scaled step of this frame (the fixed step while a physics step runs). 0 while the time scale is 0.</summary>
    public static float deltaTime
    {
        get
        {
            var s = S;
            return s.InFixedStep ? s.FixedDelta * s.Scale : (float)(s.FrameDelta * s.Scale);
        }
    }
    public static float unscaledDeltaTime => (float)S.FrameDelta;
    public static float fixedDeltaTime { get => S.FixedDelta; set => S.FixedDelta = value > 0 ? value : 0.02f; }

    /// <summary>The global time scale: 1 in normal play, 0 freezes physics and game-time waits.</summary>
    public static float timeScale
    {
        get => S.Scale;
        set => S.Scale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    public static float time => (float)S.GameTime;
    public static double timeAsDouble => S.GameTime;
    public static float unscaledTime => (float)S.RealTime;
    public static float realtimeSinceStartup => (float)S.RealTime;
    public static long frameCount => S.Frame;
    public static bool inFixedTimeStep => S.InFixedStep;
}
