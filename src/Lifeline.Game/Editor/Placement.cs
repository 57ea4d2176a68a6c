namespace Lifeline.Game.Editor;

/// <summary>What became of an editor operation: done, or refused with the reason the player reads.</summary>
public readonly record struct Placement(bool Ok, string Reason)
{
    public static readonly Placement Done = new(true, "");

    public static Placement Refused(string reason) => new(false, reason);
}
