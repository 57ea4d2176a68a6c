/*
 * Tells five traffic vehicles apart; an unset value is Sedan, zero.
 */
using System.Numerics;

namespace Lifeline.Content.Meshes;

public enum TrafficKind { Sedan, Hatchback, Taxi, Bus, Truck }
