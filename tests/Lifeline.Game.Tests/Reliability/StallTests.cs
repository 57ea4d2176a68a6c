/*
 * Checks that very long frames lose neither physics steps nor trigger events. The first test
 * builds a small scene with a gate and a moving car, settles it with one short frame, then
 * stretches a single frame to 2 s and reads the counts kept by the two helper components. The
 * second runs the whole game in a child process at the same frame length and judges it by exit
 * code and output.
 */
using System.Numerics;

using Lifeline.Tests.Shared;

namespace Lifeline.Game.Tests.Reliability;

/// <summary>A frame of 2 s, as after a stall: physics catches up in fixed steps and no trigger is crossed unseen.</summary>
public class StallTests
{
    private sealed class StepCount : Component
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    private sealed class Heard : Component
    {
        public int Enters, Stays, Exits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerStay(Collider other) => Stays++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    [Theory]
    // body length, trigger depth along the path, speed (m/s): a car through the hospital gate, a car
    // through a thin checkpoint at motorway speed, a small body at the same speed.
    [InlineData(4.8f, 6f, 40f)]
    [InlineData(4.8f, 1f, 70f)]
    [InlineData(0.6f, 1f, 50f)]
    public void A_fast_body_crossing_a_trigger_within_one_two_second_frame_is_seen_once(float length, float depth, float speed)
    {
        // Both are assigned inside the scene callback, so they can be used only after the scene
        // has been opened.
        GameObject gate = null!, car = null!;
        using var host = TestGame.Custom(w =>
        {
            JitterPhysics.Install(w);
            w.Scenes.Register("stall", _ =>
            {
                gate = new GameObject("Gate", "Finish");
                gate.Add(new Rigidbody { isKinematic = true });
                gate.Add(new BoxCollider { isTrigger = true, size = new Vector3(depth, 3, 6) });
                gate.Add(new Heard());
                car = new GameObject("Car", "Player");
                car.transform.position = new Vector3(-speed, 1, 0); // crosses x = 0 half-way through the frame
                car.Add(new Rigidbody { mass = 1600, useGravity = false });
                car.Add(new BoxCollider { size = new Vector3(length, 1.5f, 1.8f) });
                car.Add(new StepCount());
            });
        }, step: 1.0 / 60);
        host.Open(0, frames: 0);
        host.Frame();
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(speed, 0, 0);
        var steps = car.GetComponent<StepCount>()!;
        // Taken after the short frame, so that only steps of the long frame are counted.
        int before = steps.Steps;

        host.Step = 2;
        host.Frame();

        // 100 steps in 2 s is 0.02 s a step. At 70 m/s the car moves 1.4 m per step, more than the
        // 1 m trigger depth, so its 4.8 m length is what keeps it overlapping.
        Assert.Equal(100, steps.Steps - before);
        // Starting at -speed and travelling for 2 s, the car should end near +speed, well past the
        // gate, so an exit is due as well as an enter.
        Assert.True(car.transform.position.X > depth, $"the car is at x = {car.transform.position.X}");
        var heard = gate.GetComponent<Heard>()!;
        Assert.Equal(1, heard.Enters);
        Assert.Equal(1, heard.Exits);
        Assert.Empty(Log.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("Gameplay")]
    public void The_game_runs_on_two_second_frames_without_errors(string scene)
    {
        using var dir = new TempDir();
        var r = ChildGame.Run("--headless", "--step", "2", "--seconds", "240", "--scene", scene, "--level", "2", "--data-dir", dir.Path, "--offline");
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.DoesNotContain("error:", r.Stdout + r.Stderr);
        // 240 s in steps of 2 s is 120 frames, which shows the run reached its full length.
        Assert.Contains("Headless run ended after 120 frames.", r.Stdout);
    }
}
