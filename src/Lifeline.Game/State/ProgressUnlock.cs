namespace Lifeline.Game.State;

/// <summary>A vehicle that progress earns: once "Level" + <paramref name="Level"/> reads exactly "unlocked", "Vehicle" + <paramref name="Vehicle"/> is written.</summary>
public readonly record struct ProgressUnlock(int Vehicle, int Level);
