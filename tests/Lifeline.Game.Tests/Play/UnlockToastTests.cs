/*
 * Triggers an unlock by three routes and follows the toast that answers it: the skip button, the
 * reward callback on the failed panel, and a rewarded video watched in the showroom. The tests
 * read Toast.Showing for the message soon after the trigger, and the group's alpha half a second
 * later, when the toast must be fully visible.
 */
using Lifeline.Content.Scenes;
using Lifeline.Game.Ads;
using Lifeline.Game.Play;
using Lifeline.Game.Presentation;
using Lifeline.Game.State;
using Lifeline.Game.Tests.Menu;
using Lifeline.Services.Ads;

namespace Lifeline.Game.Tests.Play;

/// <summary>A skip or a rewarded unlock answers with a short toast, over whatever is on screen.</summary>
public class UnlockToastTests
{
    private static float Alpha(Toast t) => t.Group!.alpha;

    /// <summary>
    /// Skipping level N opens N + 1, so 4 announces level 5. Level 15 has no successor and gets its
    /// own message.
    /// </summary>
    [Theory]
    [InlineData(4, "Level 5 unlocked")]
    [InlineData(15, "That was the last level")]
    public void Skipping_a_level_says_which_one_opened_for_a_moment(int level, string message)
    {
        using var s = TestGame.Play(level);
        var toast = s.Get<Toast>("PlayToast");
        Assert.Null(toast.Showing);
        s.PressWhenReady("SkipButton");
        s.Frame();
        Assert.Equal(message, toast.Showing);
        Assert.Equal(message, s.Get<Text>("ToastText").text);
        s.Seconds(0.5);
        Assert.Equal(1f, Alpha(toast));
        // It never stands in the player's way.
        Assert.DoesNotContain("ToastBand", s.VisiblePanels());
        // Together with the half second above, this puts an upper bound of about 3.5 seconds on
        // the toast's stay.
        s.Seconds(3);
        Assert.Null(toast.Showing);
        Assert.Equal(0f, Alpha(toast));
    }

    [Fact]
    public void The_failed_panels_video_unlock_shows_its_toast_over_the_frozen_level()
    {
        using var s = TestGame.Play(6);
        s.Get<TimeController>("Scriptholder").timeToCompleteLevel = 0.01f;
        s.Frames(2);
        Assert.True(s.Active("LevelFailed"));
        Assert.Equal(0f, Time.timeScale);
        // Calling the reward callback directly leaves the video out of the test. The time scale is
        // zero here, so the toast can only reach full alpha if its fade does not depend on scaled
        // time.
        s.Get<WatchVideo>("WatchVideoSkip").RewadFunction.Invoke();
        s.Seconds(0.5);
        var toast = s.Get<Toast>("PlayToast");
        Assert.Equal("Level 7 unlocked", toast.Showing);
        Assert.Equal(1f, Alpha(toast));
    }

    [Fact]
    public void A_vehicle_opened_by_a_video_is_named_once_the_video_is_closed()
    {
        using var f = TestGame.Game();
        Prefs.SetString(Keys.PP, "Y");
        f.OpenMenu();
        f.PassGate();
        f.AdsReady();
        f.Press("PlayButton");
        // Three steps from the first vehicle lead to index 3, the one whose name is expected
        // below.
        for (int i = 0; i < 3; i++) f.PressWhenReady("Next");
        f.Press("SelectButton");
        f.Seconds(3.1);
        var video = RewardedAd.Showing!;
        var toast = f.Get<Toast>("MenuToast");
        // Watched to the end, the reward comes while the video is still up: the toast waits for the screen.
        Assert.True(f.RunUntil(() => video.RewardGranted, 20));
        // The label already reads "Select", so the vehicle is unlocked before the toast appears:
        // granting and announcing are separate steps.
        f.Frames(3);
        Assert.Equal("Select", f.SelectLabel);
        Assert.Null(toast.Showing);
        video.SimulateClose();
        f.Frames(2);
        // The literal pins the wording the player reads; the next line ties the same name to index
        // 3 of the vehicle list.
        Assert.Equal("Paramedic Van unlocked", toast.Showing);
        Assert.Equal(ShippedContent.Data.Vehicles[3].Name + " unlocked", toast.Showing);
        f.Seconds(0.5);
        Assert.Equal(1f, Alpha(toast));
    }
}
