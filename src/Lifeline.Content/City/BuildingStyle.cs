/*
 * Selects AddBuilding's construction method; Apartment and Shops both lead to Housing.
 */
using System.Numerics;

namespace Lifeline.Content.City;

public enum BuildingStyle { Tower, Apartment, Shops, Warehouse }
