namespace Lifeline.Game.State;

/// <summary>The object names the scene builders give and the components look for, each spelled here once.</summary>
public static class Names
{
    /// <summary>The play scene's object with the level's scripts and the level music.</summary>
    public const string Scriptholder = "Scriptholder";
    /// <summary>A parking level's refuelling pump, hidden while the bay is empty.</summary>
    public const string Refuler = "refuler";
    /// <summary>A parking level's bay ground.</summary>
    public const string Ground1 = "Ground1";
    /// <summary>The hospital's delivery trigger, under the level's after-pick-up stage.</summary>
    public const string HospitalTrigger = "HospitalTrigger";
}
