using System.Globalization;
using Lifeline.Content.Play;
using Lifeline.Game.Play;

namespace Lifeline.Game.Tests.Play;

/// <summary>The player's vehicles of the play scene, by index.</summary>
internal static class DriveQueries
{
    /// <summary>The step the driving tests run at: real physics, 30 frames a second.</summary>
    public const double Step = 1.0 / 30;

    extension(TestGame game)
    {
        public GameObject Car(int vehicle = 0) => game.Get("Vehicle" + vehicle.ToString(CultureInfo.InvariantCulture));
        public Autopilot Pilot(int vehicle = 0) => game.Car(vehicle).GetComponent<Autopilot>()!;
    }
}
