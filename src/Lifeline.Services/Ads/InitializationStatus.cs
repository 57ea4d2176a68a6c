using System.Globalization;

namespace Lifeline.Services.Ads;

/// <summary>What initialisation reports: the state of each mediation adapter.</summary>
public sealed class InitializationStatus
{
    private readonly Dictionary<string, AdapterState> _adapters;
    public InitializationStatus(Dictionary<string, AdapterState> adapters) => _adapters = adapters;
    public IReadOnlyDictionary<string, AdapterState> getAdapterStatusMap() => _adapters;
}
