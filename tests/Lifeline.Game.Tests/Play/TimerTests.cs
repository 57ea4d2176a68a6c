/*
 * Drives the level clock inside a running play scene and checks what the player sees of it. The
 * tests write or wait down timeToCompleteLevel on the "Scriptholder" object, step frames, then
 * read "TimerText" and the "LevelFailed" panel. The static flags parktest, isTimeOver and
 * isGamePaused on TimeController carry the rest of the state, so they are set or read after the
 * scene is opened.
 */
using Lifeline.Game.Play;

namespace Lifeline.Game.Tests.Play;

public class TimerTests
{
    /// <summary>
    /// Seconds are cut, not rounded: 59.9 shows 0:59 and 0.5 shows 0:00. A value just below zero
    /// shows 0:00 too, with no minus sign.
    /// </summary>
    [Theory]
    [InlineData(120f, "2:00")]
    [InlineData(90f, "1:30")]
    [InlineData(65f, "1:05")]
    [InlineData(64.2f, "1:04")]
    [InlineData(9.9f, "0:09")]
    [InlineData(243f, "4:03")]
    [InlineData(600f, "10:00")]
    [InlineData(59.9f, "0:59")]
    [InlineData(0.5f, "0:00")]
    [InlineData(-0.004f, "0:00")]
    public void The_clock_shows_minutes_and_two_digit_seconds(float remaining, string shown)
    {
        using var s = TestGame.Play("1");
        TimeController.parktest = true; // keep the level alive for the negative case
        s.Get<TimeController>("Scriptholder").timeToCompleteLevel = remaining;
        // One frame is enough to draw the text, and it draws the value from before that frame's
        // step: 120 still reads 2:00, where the stepped value would read 1:59.
        s.Frame();
        Assert.Equal(shown, s.Get<Text>("TimerText").text);
    }

    [Fact]
    public void Level_3_runs_out_after_120_seconds_once()
    {
        using var s = TestGame.Play("3");
        Assert.Equal("2:00", s.Get<Text>("TimerText").text);
        var music = s.Get<AudioSource>("Scriptholder");
        Assert.True(music.loop);
        // The two waits end at 119.5 and 120.5 seconds, half a second to either side of the limit,
        // so small errors from adding up frames cannot decide the result.
        s.Seconds(119.5);
        Assert.False(s.Active("LevelFailed"));
        s.Seconds(1);
        Assert.True(TimeController.isTimeOver);
        Assert.True(s.Active("LevelFailed"));
        Assert.False(s.Active("Vehicle0"));
        Assert.False(s.Active("VehicleControlsCanvas"));
        Assert.False(music.enabled);
        Assert.False(s.Active("DrivingHud"));
        Assert.False(s.Active("LevelHud"));
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("0:00", s.Get<Text>("TimerText").text);

        // Time over does not run a second time, even with the clock running again.
        s.Get("LevelFailed").SetActive(false);
        // Running out of time left the scale at zero. Without this line the next two seconds would
        // not move the clock, and the last check would prove nothing.
        Time.timeScale = 1;
        s.Seconds(2);
        Assert.False(s.Active("LevelFailed"));
    }

    [Fact]
    public void A_frame_longer_than_the_time_left_fails_in_that_frame_and_shows_the_old_value()
    {
        using var s = TestGame.Play("1", step: 0.5);
        s.Get<TimeController>("Scriptholder").timeToCompleteLevel = 1.2f;
        s.Frame(); // 1.2 -> 0.7
        s.Frame(); // 0.7 -> 0.2
        Assert.False(s.Active("LevelFailed"));
        s.Frame(); // 0.2 -> -0.3: time over now, display still the value before the step
        Assert.True(s.Active("LevelFailed"));
        Assert.Equal("0:00", s.Get<Text>("TimerText").text);
        // The stored time is left below zero, at about -0.3, while the text keeps the 0:00 it drew
        // from 0.2.
        Assert.True(s.Get<TimeController>("Scriptholder").timeToCompleteLevel < 0);
    }

    [Fact]
    public void After_delivery_running_out_of_time_no_longer_fails()
    {
        using var s = TestGame.Play("1");
        s.Get<TimeController>("Scriptholder").timeToCompleteLevel = 3;
        // With parktest set, the clock runs two seconds past its three without failing the level:
        // the vehicle stays and isTimeOver stays false.
        TimeController.parktest = true;
        s.Seconds(5);
        Assert.False(s.Active("LevelFailed"));
        Assert.True(s.Active("Vehicle0"));
        Assert.Equal("0:00", s.Get<Text>("TimerText").text);
        Assert.False(TimeController.isTimeOver);
    }

    [Fact]
    public void Stopping_the_clock_freezes_it_for_the_rest_of_the_level_and_a_reload_resets_it()
    {
        using var s = TestGame.Play("1");
        s.Seconds(10.5);
        var shown = s.Get<Text>("TimerText").text;
        s.Press("StopClockButton");
        Assert.True(TimeController.isGamePaused);
        Assert.False(s.Active("StopClockButton"));
        s.Seconds(200);
        Assert.Equal(shown, s.Get<Text>("TimerText").text);
        Assert.False(s.Active("LevelFailed"));

        // The load is only requested here, so frames have to run before the new scene's state can
        // be read.
        s.World.Scenes.RequestLoad("Gameplay");
        s.Frames(2);
        Assert.False(TimeController.isGamePaused);
        // The expected time comes from the first level's content, so a changed time limit does not
        // break the test. A limit of 125 would be split into 2 minutes and 5 seconds.
        int limit = Lifeline.Content.Data.LevelFiles.Load(Lifeline.Content.Data.ContentPaths.Find())[0].TimeLimit;
        Assert.Equal(TimeController.Format(limit / 60, limit % 60), s.Latest("TimerText").GetComponent<Text>()!.text);
    }
}
