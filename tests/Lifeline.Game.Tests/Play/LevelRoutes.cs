using System.Numerics;
using Lifeline.Game.Hazards;
using Lifeline.Game.Missions;
using Lifeline.Game.Play;
using Lifeline.Game.State;

namespace Lifeline.Game.Tests.Play;

/// <summary>
/// The ways through a level as a player takes them in the real play scene: the vehicle is put into a
/// trigger or against an obstacle and real physics delivers the contact.
/// </summary>
internal static class LevelRoutes
{
    /// <summary>The intro shot's length, and a frame or two more.</summary>
    public const double Intro = 5.05;

    extension(TestGame game)
    {
        /// <summary>The player's vehicle of this level (active or not): the chosen one of the latest load.</summary>
        public GameObject Player()
        {
            game.Enter();
            return game.Latest("Vehicle" + Prefs.GetInt(Keys.SelectedVehicle).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        public patientliftup Mission() => game.Player().GetComponent<patientliftup>()!;

        /// <summary>Drives (places) the vehicle into the pick-up trigger; returns once the pick-up scene has begun.</summary>
        public void PickUpPatient()
        {
            var car = game.Player();
            var body = car.GetComponent<Rigidbody>()!;
            game.Place(car, game.Mission().current!.GetComponentInChildren<Collider>()!.transform.position);
            if (!game.RunUntil(() => body.isKinematic, 0.5)) throw new InvalidOperationException("The pick-up trigger never saw the vehicle.");
        }

        /// <summary>Picks the patient up (unless already aboard), waits out the pick-up scene and drives into the hospital.</summary>
        public void Deliver()
        {
            var mission = game.Mission();
            var car = game.Player();
            if (mission.next == null || !mission.next.activeSelf)
            {
                game.PickUpPatient();
                game.RunUntil(() => mission.next!.activeSelf, 5.5);
            }
            var finish = mission.next!.GetComponentsInChildren<Collider>().Single(c => c.CompareTag("Finish"));
            game.Place(car, finish.transform.position);
            if (!game.RunUntil(() => game.Active("LevelComplete"), 0.5)) throw new InvalidOperationException("The hospital trigger never saw the vehicle.");
        }

        /// <summary>Puts the vehicle against one of the level's barriers.</summary>
        public void CrashIntoBarrier()
        {
            var barrier = game.World.AllObjects.First(o => o.activeInHierarchy && o.GetComponent<failed>() != null);
            game.Place(game.Player(), barrier.transform.position);
            game.Seconds(0.3);
        }

        /// <summary>Bumps into a traffic car, backs off, and bumps into it again; the failure comes a second later.</summary>
        public void HitTrafficTwice()
        {
            var car = game.Player();
            var taxi = game.World.AllObjects.First(o => o.CompareTag("traffic") && o.activeInHierarchy);
            var start = car.transform.position;
            game.Place(car, taxi.transform.position);
            game.Seconds(0.1);
            game.Place(car, start);
            // Past the time in which touching the same car again is that bump pressed on.
            game.Seconds(2);
            game.Place(car, taxi.transform.position);
            game.Seconds(0.1);
            game.Place(car, start);
        }

        /// <summary>Lets the clock run out (from half a second before the limit).</summary>
        public void RunOutOfTime()
        {
            game.Get<TimeController>("Scriptholder").timeToCompleteLevel = 0.5f;
            if (!game.RunUntil(() => game.Active("LevelFailed"), 1.5)) throw new InvalidOperationException("The clock never ran out.");
        }

        /// <summary>Where the vehicle is.</summary>
        public Vector3 CarPosition() => game.Player().transform.position;
    }
}
