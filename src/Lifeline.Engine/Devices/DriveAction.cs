namespace Lifeline.Engine.Devices;

/// <summary>What the player's keys do while driving; each can be bound to two keys.</summary>
public enum DriveAction { Accelerate, Brake, SteerLeft, SteerRight, Handbrake, Siren }
