/*
 * Tells three kinds of person apart; an unset value is Patient, zero.
 */
using System.Numerics;

namespace Lifeline.Content.Meshes;

public enum PersonKind { Patient, Paramedic, Bystander }
