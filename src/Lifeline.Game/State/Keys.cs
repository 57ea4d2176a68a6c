using System.Globalization;

namespace Lifeline.Game.State;

/// <summary>Every key the game keeps in the progress store, and the values it compares against.</summary>
public static class Keys
{
    public const string Level = "Level";
    public const string SelectedVehicle = "SelectedVehicle";
    public const string Vehicle = "Vehicle";
    public const string Audio = "Audio";
    public const string Start = "Start";
    public const string PP = "PP";
    public const string Next = "Next";
    public const string Hold = "Hold";
    /// <summary>"Best" + n: the player's fastest delivery of level n, in whole milliseconds (our own key; no other key changes).</summary>
    public const string Best = "Best";

    public const string Unlocked = "unlocked";       // "Level" + n
    public const string VehicleEarned = "Unlocked";  // "Vehicle" + n, earned by progress
    public const string On = "On";
    public const string Off = "off";
    public const string Yes = "Yes";
    public const string No = "No";
    public const string HoldSkip = "no";             // "Hold": skip the gate once

    /// <summary>
    /// "YourBest:" + id and "YourCheck:" + id: a level of the player's own (id: its content hash), its best
    /// time in whole milliseconds and the par its check on this machine gave, in whole seconds. No
    /// shipped key starts so, and none of them is written for such a level.
    /// </summary>
    public const string YourBest = "YourBest:", YourCheck = "YourCheck:";

    public static string YourBestKey(string id) => YourBest + id;

    public static string YourCheckKey(string id) => YourCheck + id;

    /// <summary>"Level" + n: the prefix followed directly by the decimal digits.</summary>
    public static string LevelKey(int n) => Level + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>"Best" + n.</summary>
    public static string BestKey(int n) => Best + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>"Vehicle" + n.</summary>
    public static string VehicleKey(int n) => Vehicle + n.ToString(CultureInfo.InvariantCulture);
}
