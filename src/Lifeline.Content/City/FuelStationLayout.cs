/*
 * Carries a fuel station's ground rectangles and pump poses, set during initialisation.
 */
using System.Numerics;

namespace Lifeline.Content.City;

public sealed class FuelStationLayout
{
    public GroundRect Forecourt { get; init; }
    public GroundRect Canopy { get; init; }
    public GroundRect Kiosk { get; init; }
    /// <summary>
    /// Empty rather than null when left unset.
    /// </summary>
    public IReadOnlyList<Pose> Pumps { get; init; } = Array.Empty<Pose>();
}
