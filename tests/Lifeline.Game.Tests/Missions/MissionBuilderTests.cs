/*
 * Checks that the pieces MissionBuilder assembles work together once they are in a running scene.
 * Each test builds its pieces in the callback given to MiniPlay.Start, which runs while the scene
 * is being made, and keeps them in captured locals for the assertions. It then steps the game by
 * frames or seconds and supplies contacts by hand, since this scene's contacts are scripted: a
 * single enter goes through GameHost, a lasting one through Contacts. The steps follow the order
 * of play, so later assertions rest on the state earlier ones left.
 */
using System.Numerics;
using Lifeline.Content.Missions;
using Lifeline.Game.Hazards;
using Lifeline.Game.Missions;
using Lifeline.Game.Play;

namespace Lifeline.Game.Tests.Missions;

public class MissionBuilderTests
{
    [Fact]
    public void A_built_level_guides_to_the_patient_then_to_the_hospital_and_completes()
    {
        MissionBuilder.Pickup pickup = null!;
        MissionBuilder.Hospital hospital = null!;
        patientliftup lift = null!;
        arrowwaypoint arrow = null!;
        GameObject next = null!;
        var f = MiniPlay.Start(f =>
        {
            var level = new GameObject("Level2").transform;
            pickup = MissionBuilder.BuildPickup(level, new Vector3(30, 0, 50), yaw: 90);
            // The hospital is built under this inactive object, so its waypoint stays out of play
            // until the pick-up activates the parent.
            next = new GameObject("AfterPickup", parent: level, active: false);
            hospital = MissionBuilder.BuildHospital(next.transform, new Vector3(-80, 0, 120));
            var scene = MissionBuilder.BuildPickupScene(f.Player);
            lift = MissionBuilder.AddPatientMission(f.Player, next, f.Controls, scene);
            arrow = MissionBuilder.BuildArrow(f.Player.transform, new Vector3(0, 3, 0));
        });
        using var _game = f.Game;
        // The level number must be stored before the session is read from the store, and the
        // session set before the first frame runs the mission.
        Prefs.SetString("Level", "2");
        lift.session = PlaySession.FromStore(ShippedContent.Data.Levels);
        f.Game.Frame();
        Assert.Same(pickup.Customer, lift.patient1);
        Assert.Same(pickup.Point, lift.current);
        Assert.Same(pickup.Guest, lift.character);
        Assert.Same(pickup.Waypoint, arrow.target);
        Assert.True(pickup.Trigger.isTrigger);

        f.Game.Seconds(2);
        Assert.False(pickup.Guest.activeSelf);
        GameHost.DeliverTriggerEnter(f.Player, pickup.Trigger);
        var stretcher = lift.patientslide!;
        var start = stretcher.transform.localPosition;
        f.Game.Seconds(5);
        Assert.True(next.activeSelf);
        // The stretcher slid towards the vehicle's middle, along the vehicle's length.
        Assert.True(stretcher.transform.localPosition.Z > start.Z + 2.5f);
        // Gives the arrow a frame to retarget, in case the hospital was activated on the very last
        // frame of the five seconds.
        f.Game.Frame();
        Assert.Same(hospital.Waypoint, arrow.target);

        GameHost.DeliverTriggerEnter(f.Player, hospital.Finish);
        Assert.True(TimeController.parktest);
        // The stored level is 2, so finishing it must unlock 2 + 1 = 3.
        Assert.Equal("unlocked", Prefs.GetString("Level3"));
        // MiniPlay builds panel 0 inactive, so finding it active shows that the finish opened it.
        Assert.True(f.Panel(0).activeSelf);
    }

    [Fact]
    public void A_built_traffic_car_halts_for_the_player_and_a_built_door_swings_open()
    {
        MissionBuilder.TrafficCar car = null!;
        MissionBuilder.Door door = null!;
        var f = MiniPlay.Start(f =>
        {
            var level = new GameObject("Level5").transform;
            car = MissionBuilder.BuildTrafficCar(level, "Taxi", new[] { Vector3.Zero, new Vector3(0, 0, 100) }, 12, new Color(1, 0.8f, 0.1f), new AudioClip("horn", new float[16]), loop: false);
            door = MissionBuilder.BuildDoor(level, new Vector3(10, 0, 0), 0, 4, 3, new Vector3(0, 0, -4), new Vector3(4, 3, 4));
        });
        using var _game = f.Game;
        Assert.True(car.Root.CompareTag("traffic"));
        Assert.True(car.Root.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Same(car.Root.transform, car.Sensor.transform.parent);
        Assert.Equal(4, car.Wheels.Count);

        f.Game.Seconds(1);
        Assert.True(car.Root.transform.position.Z > 10);
        // This contact persists, unlike a single delivered enter: at 0.02 s a step, the next
        // second brings about 50 stays. The horn must still sound just once.
        f.Contacts.Begin(car.Sensor.gameObject, f.PlayerCollider);
        // Read before another step runs, so the exact comparison below fails if the car creeps
        // even one step after the contact begins.
        var held = car.Root.transform.position;
        f.Game.Seconds(1);
        Assert.Equal(held, car.Root.transform.position);
        Assert.Equal(1, car.Horn.PlayCount);

        // The swing is measured as the angle from this closed pose, so it holds whichever way the
        // door turns.
        var closed = door.Hinge.localRotation;
        GameHost.DeliverTriggerEnter(door.Trigger.gameObject, f.PlayerCollider);
        f.Game.Seconds(2);
        Assert.True(MathUtil.Angle(closed, door.Hinge.localRotation) > 90);
        Assert.True(door.Trigger.gameObject.IsDestroyed);
    }

    [Fact]
    public void A_built_bay_and_checkpoint_route_start_as_the_level_expects()
    {
        MissionBuilder.ParkingBay bay = null!;
        CheckpointController route = null!;
        failed obstacle = null!;
        var f = MiniPlay.Start(f =>
        {
            var level = new GameObject("Level9").transform;
            bay = MissionBuilder.BuildParkingBay(level, new Vector3(5, 0, 5), 90, new Vector2(3, 6));
            route = MissionBuilder.BuildCheckpoints(level, new[] { new Vector3(0, 0, 20), new Vector3(0, 0, 40) }, null);
            obstacle = MissionBuilder.BuildObstacle(level, new Vector3(0, 0, 60), 0, new Vector3(3, 1.2f, 0.4f), f.Controls);
        });
        using var _game = f.Game;
        f.Game.Frame();
        Assert.False(bay.Marker.activeSelf);
        Assert.False(bay.Refueler.activeSelf);
        Assert.Same(bay.Ground, bay.Parking.parking1);
        Assert.True(route.CompareTag("level"));
        // The route opens one checkpoint at a time: the first starts active, and entering it
        // activates the second.
        Assert.Equal(new[] { true, false }, route.checkpoints.Select(c => c.activeSelf));
        GameHost.DeliverTriggerEnter(route.checkpoints[0], f.PlayerCollider);
        Assert.True(route.checkpoints[1].activeSelf);
        // The obstacle has to be solid, so that hitting it is a collision and not a trigger entry.
        Assert.False(obstacle.GetComponent<BoxCollider>()!.isTrigger);
        // A route without points is refused outright. Assert.Throws matches the exact type, so a
        // subclass such as ArgumentOutOfRangeException would fail here.
        Assert.Throws<ArgumentException>(() => MissionBuilder.BuildCheckpoints(bay.Ground.transform, Array.Empty<Vector3>(), null));
    }
}
