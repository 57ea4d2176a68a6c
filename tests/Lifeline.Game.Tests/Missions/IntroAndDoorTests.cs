/*
 * Tests three timed or triggered scripts in MiniPlay scenes: Cameraoff, which ends the intro shot,
 * dooropen, which opens a door for the player, and Doorstop, which holds a door body still. The
 * timed tests stop one step short of the limit, check that nothing has changed, then run a single
 * frame and check that it has. This pins the moment to one 0.02 s step.
 */
using Lifeline.Game.Missions;

namespace Lifeline.Game.Tests.Missions;

public class IntroAndDoorTests
{
    [Theory]
    [InlineData(0.0)]
    [InlineData(2.0)]
    public void The_intro_shot_hands_over_to_driving_after_five_seconds_of_game_time(double frozen)
    {
        GameObject introCam = null!, checkpoints = null!, minimap = null!, chaseLens = null!;
        var f = MiniPlay.Start(f =>
        {
            // Whatever the intro is to switch on starts off, here and below, so the later checks
            // can only pass through the handover.
            f.Controls.SetActive(false);
            introCam = new GameObject("IntroCam");
            checkpoints = new GameObject("Checkpoints", active: false);
            minimap = new GameObject("Minimap", active: false);
            // Child 0 of the main camera is the Lens object. Its Camera component is disabled
            // while the object itself stays active.
            chaseLens = f.MainCamera.transform.GetChild(0).gameObject;
            chaseLens.GetComponent<Camera>()!.enabled = false;
            new GameObject("Intro").Add(new Cameraoff
            {
                cameraswitchoff = introCam,
                checkpoint = checkpoints,
                controls = f.Controls,
                minimap = minimap,
                chaseCameraon = chaseLens,
            });
        }, hudInPlay: false);
        using var _game = f.Game;
        var lens = chaseLens.GetComponent<Camera>()!;
        f.Game.Frame(); // the intro starts in the level's first frame
        // Frozen time must not use up the five seconds: with 0 or 2 seconds frozen, the same game
        // time is still needed afterwards.
        f.Game.Frozen(frozen);
        // Runs 4.98 s, which is 249 steps; the next frame is the 250th and completes the five
        // seconds.
        f.Game.Seconds(5 - MiniPlay.Step);
        Assert.True(introCam.activeSelf);
        // Panel 4 is off at this point because the scene was built with hudInPlay set to false.
        Assert.Equal(new[] { false, false, false, false, false }, new[] { f.Controls.activeSelf, checkpoints.activeSelf, minimap.activeSelf, f.Panel(4).activeSelf, lens.enabled });

        f.Game.Frame();
        Assert.False(introCam.activeSelf);
        Assert.True(checkpoints.activeSelf);
        Assert.True(f.Controls.activeSelf);
        Assert.True(f.Panel(4).activeSelf);
        Assert.True(minimap.activeSelf);
        Assert.True(lens.enabled);
    }

    [Fact]
    public void The_door_trigger_ignores_traffic_then_opens_its_door_once_for_the_player_and_is_gone()
    {
        Animator anim = null!;
        Collider trigger = null!;
        var f = MiniPlay.Start(_ =>
        {
            var door = new GameObject("GarageDoor");
            anim = door.AddComponent<Animator>();
            trigger = MiniPlay.Volume("DoorTrigger");
            trigger.gameObject.Add(new dooropen { door = door });
        });
        using var _game = f.Game;
        var car = MiniPlay.Volume("Car", "traffic", trigger: false);
        GameHost.DeliverTriggerEnter(trigger.gameObject, car);
        f.Game.Frame();
        Assert.False(anim.GetBool(dooropen.OpenParameter));
        Assert.False(trigger.gameObject.IsDestroyed);

        GameHost.DeliverTriggerEnter(trigger.gameObject, f.PlayerCollider);
        Assert.True(anim.GetBool(dooropen.OpenParameter));
        // The animator flag is set during the contact itself, but the trigger's removal is checked
        // only after a further frame.
        f.Game.Frame();
        Assert.True(trigger.gameObject.IsDestroyed);
    }

    [Fact]
    public void The_door_holder_freezes_a_door_body_for_four_seconds_only_when_called_with_a_door()
    {
        Doorstop stop = null!;
        Rigidbody doorBody = null!;
        var f = MiniPlay.Start(_ =>
        {
            var door = new GameObject("Door", "door");
            doorBody = door.AddComponent<Rigidbody>();
            door.AddComponent<BoxCollider>();
            stop = new GameObject("Holder").Add(new Doorstop { rb = doorBody });
        });
        using var _game = f.Game;
        var doorCollider = doorBody.GetComponent<Collider>()!;

        // The holder is called directly. This collider's object is tagged Player, not door, so the
        // body must stay free to move.
        stop.OnTrrigerEnter(f.PlayerCollider);
        Assert.False(doorBody.isKinematic);
        // The engine's own trigger step is not the holder's operation.
        GameHost.DeliverTriggerEnter(stop.gameObject, doorCollider);
        Assert.False(doorBody.isKinematic);

        stop.OnTrrigerEnter(doorCollider);
        Assert.True(doorBody.isKinematic);
        // After 3.98 s, or 199 steps, the body is still held; the 200th step releases it.
        f.Game.Seconds(4 - MiniPlay.Step);
        Assert.True(doorBody.isKinematic);
        f.Game.Frame();
        Assert.False(doorBody.isKinematic);
    }
}
