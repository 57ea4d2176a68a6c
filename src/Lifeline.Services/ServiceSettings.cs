namespace Lifeline.Services;

/// <summary>Knobs of the analytics and social service stand-ins (command line, tests).</summary>
internal sealed class ServiceSettings
{
    /// <summary>What the analytics dependency check reports.</summary>
    public DependencyStatus AnalyticsStatus = DependencyStatus.Available;
    /// <summary>How long the dependency check takes on its own thread.</summary>
    public TimeSpan AnalyticsCheckDelay = TimeSpan.FromMilliseconds(30);
    /// <summary>When set, the dependency check completes only after this task has (tests hold it open).</summary>
    public Task? AnalyticsCheckGate;
    /// <summary>Make every achievement report fail.</summary>
    public bool SocialFails;

    /// <summary>The current world's settings.</summary>
    public static ServiceSettings Current
    {
        get => World.Current.Slot<ServiceSettings>();
        set => World.Current.SetSlot(value ?? new ServiceSettings());
    }
}
