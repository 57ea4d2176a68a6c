/*
 * Result of AnalyticsService.CheckAndFixDependencies, passed to its callback from the settings;
 * Available is the zero default.
 */
using System.Text.Json;

namespace Lifeline.Services.Analytics;

public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissingDependency,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,
    UnavailableOther,
}
