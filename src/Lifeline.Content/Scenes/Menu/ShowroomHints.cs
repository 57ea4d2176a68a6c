using System.Globalization;
using Lifeline.Content.Data;

namespace Lifeline.Content.Scenes.Menu;

/// <summary>The unlock hints the showroom builder hands <see cref="ShowroomInfo"/>, read off the vehicle files.</summary>
internal static class ShowroomHints
{
    /// <summary>How a vehicle opens, in the player's words: the level to finish, or a video.</summary>
    public static string For(VehicleData v) => v.UnlockLevel is int n
        ? "Finish level " + (n - 1).ToString(CultureInfo.InvariantCulture) + " to unlock it, or watch a video"
        : v.Unlock == VehicleFiles.Open ? "" : "Watch a video to unlock it";
}
