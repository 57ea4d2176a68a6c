using System.Globalization;
using System.Numerics;

namespace Lifeline.Content.City;

/// <summary>What one square of the city grid holds (see the legend at the top of city.toml).</summary>
public enum CellKind
{
    Road,
    Block,
    Park,
    Water,
    Lawn,
    Hospital,
    Garage,
    Apron,
    Fuel,
    CarPark,
    Construction,
}
