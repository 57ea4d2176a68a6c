/*
 * Feeds synthetic pointer input to widgets and checks which events, states and tints come out. A
 * test builds a canvas with Host, sends positions and held states to UiSystem.HandlePointer,
 * directly or through Tap, and compares the result with the journal that the fixture's listeners
 * fill. Tap points are worked out from each widget's anchor, offset and size for the screen size
 * passed with the call, so moving a widget means moving its tap as well. The pressed widget, the
 * selected object and the log are reached through static members, so state is not confined to one
 * host.
 */
using System.Numerics;
using static Lifeline.Engine.Tests.UI.UiFixture;

namespace Lifeline.Engine.Tests.UI;

/// <summary>A pedal-like widget that only reports being held.</summary>
internal sealed class Pedal : Selectable { }

public class PointerTests
{
    /// <summary>
    /// The centre of a 1280 by 720 screen (0.5 * 1280, 0.5 * 720), where widgets anchored at Center
    /// with no offset lie.
    /// </summary>
    private static readonly Vector2 Mid = new(640, 360);
    /// <summary>
    /// Misses the centred widgets it is used with: a 200 by 80 button there spans 540..740 by
    /// 320..400.
    /// </summary>
    private static readonly Vector2 Outside = new(20, 700);

    [Fact]
    public void Press_and_release_on_a_button_runs_down_up_then_click_once()
    {
        var journal = new List<string>();
        using var host = Host(c => Button("Play", c, Center, Vector2.Zero, new Vector2(200, 80), journal));

        Tap(host, Mid);

        // The whole list is compared in order, so a second click or a swapped pair would fail as
        // well.
        Assert.Equal(new[] { "Play.down", "Play.up", "Play.click" }, journal);
    }

    [Theory]
    [InlineData(true, false)] // pressed on the button, released off it
    [InlineData(false, true)] // pressed off it, released on it
    public void A_press_and_release_that_do_not_both_land_on_the_button_do_not_click(bool downOn, bool upOn)
    {
        var journal = new List<string>();
        using var host = Host(c => Button("Play", c, Center, Vector2.Zero, new Vector2(200, 80), journal));

        Tap(host, downOn ? Mid : Outside, upOn ? Mid : Outside);

        Assert.DoesNotContain("Play.click", journal);
        // The release goes to the widget that took the press, so a button pressed and left still
        // gets its up. A release over a button that was never pressed leaves the journal empty.
        Assert.Equal(downOn ? new[] { "Play.down", "Play.up" } : Array.Empty<string>(), journal);
    }

    [Fact]
    public void Click_bindings_run_in_order_with_the_pressed_button_selected_and_a_failing_one_does_not_stop_the_rest()
    {
        var seen = new List<string>();
        using var host = Host(c =>
        {
            var b = Button("3", c, Center, Vector2.Zero, new Vector2(200, 80));
            // The name is read while the listener runs, so "first:3" shows that the selection had
            // already moved to the button before its click bindings started.
            b.onClick.AddListener(() => seen.Add("first:" + EventSystem.currentSelectedGameObject?.name));
            b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
            b.onClick.AddListener(() => seen.Add("third:" + EventSystem.currentSelectedGameObject?.name));
            Button("4", c, Vector2.Zero, new Vector2(10, 10), new Vector2(50, 50));
        });
        // Clearing first ties the "boom" line found below to this tap and not to an earlier test.
        Log.ClearRecent();

        Tap(host, Mid);

        // The throwing listener sits between the two, so "third:3" can appear only if the
        // exception was caught per listener; the log check then shows it was reported and not
        // lost.
        Assert.Equal(new[] { "first:3", "third:3" }, seen);
        Assert.Contains(Log.Lines(LogLevel.Error), l => l.Contains("boom"));
    }

    [Fact]
    public void The_topmost_widget_under_the_pointer_takes_the_press()
    {
        var journal = new List<string>();
        using var host = Host(c =>
        {
            Button("Back", c, Center, Vector2.Zero, new Vector2(300, 300), journal);
            Button("Front", c, Center, Vector2.Zero, new Vector2(100, 100), journal);
            // A label over both does not catch the pointer.
            var label = Widget("Label", c, Center, Vector2.Zero, new Vector2(400, 400));
            label.AddComponent<Text>().text = "over everything";
        });

        Tap(host, Mid);
        // In x, Front covers 590..690 and Back 490..790. The first tap at 640 is over both and
        // goes to Front, the later one; this tap at 760 is over Back alone.
        Tap(host, Mid + new Vector2(120, 0));

        Assert.Equal(new[] { "Front.down", "Front.up", "Front.click", "Back.down", "Back.up", "Back.click" }, journal);
    }

    [Fact]
    public void A_picture_over_a_button_blocks_it_and_a_higher_canvas_wins()
    {
        var journal = new List<string>();
        using var host = Host(c =>
        {
            Button("Covered", c, Center, Vector2.Zero, new Vector2(200, 80), journal);
            // A plain image with no button on it, larger than the one beneath (250 by 100 over 200
            // by 80), so the tap at Mid reaches neither and leaves no entry.
            Panel(Widget("Shield", c, Center, Vector2.Zero, new Vector2(250, 100)));
            var top = new GameObject("Popup");
            top.AddComponent<Canvas>().sortingOrder = 10;
            Button("Ok", top.transform, new Vector2(0, 0), new Vector2(100, 100), new Vector2(100, 100), journal);
            // Same place on the base canvas, built later: the sorting order, not creation, decides.
            Button("Under", c, new Vector2(0, 0), new Vector2(100, 100), new Vector2(100, 100), journal);
        });

        Tap(host, Mid);
        // Ok and Under both span 100..200 on each axis, so this point is the middle of both and
        // only the canvas order separates them.
        Tap(host, new Vector2(150, 150));

        Assert.Equal(new[] { "Ok.down", "Ok.up", "Ok.click" }, journal);
    }

    [Fact]
    public void Clicks_land_by_screen_pixels_at_other_window_sizes()
    {
        var journal = new List<string>();
        // The layout scales with the window: at 1920 by 1080 the factor is 1.5, so the 100 by 40
        // button becomes 150 by 60 and its margin of 20 becomes 30.
        using var host = Host(c => Button("Corner", c, Vector2.One, new Vector2(-20, -20), new Vector2(100, 40), journal));

        // At 1920×1080 the button spans 1740..1890 × 990..1050.
        Tap(host, new Vector2(1700, 1000), 1920, 1080);
        // The tap before this falls 40 pixels left of the button's edge at 1740 and must add
        // nothing; this one is inside.
        Tap(host, new Vector2(1800, 1020), 1920, 1080);

        Assert.Equal(new[] { "Corner.down", "Corner.up", "Corner.click" }, journal);
    }

    [Fact]
    public void Non_interactable_inactive_and_group_locked_buttons_ignore_the_pointer()
    {
        var journal = new List<string>();
        using var host = Host(c =>
        {
            Button("Off", c, new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(100, 100), journal).interactable = false;
            Button("Gone", c, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100), journal).gameObject.SetActive(false);
            var locked = Stretched("Locked", c);
            // The lock is on the parent only; InLocked keeps its own interactable flag untouched,
            // so its refusal comes from the group.
            locked.AddComponent<CanvasGroup>().interactable = false;
            Button("InLocked", locked.transform, new Vector2(0.75f, 0.5f), Vector2.Zero, new Vector2(100, 100), journal);
            Button("Free", c, new Vector2(0.75f, 0.2f), Vector2.Zero, new Vector2(100, 100), journal);
        });

        // Taps hit the anchors: 0.25 * 1280 = 320 for Off, the centre for Gone, 0.75 * 1280 = 960
        // for InLocked. Free shares that x but sits at 0.2 * 720 = 144.
        Tap(host, new Vector2(320, 360));
        Tap(host, Mid);
        Tap(host, new Vector2(960, 360));
        Assert.Empty(journal);

        // The same press works outside the locked group, and once the group is unlocked.
        Tap(host, new Vector2(960, 144));
        host.Get("Locked").GetComponent<CanvasGroup>()!.interactable = true;
        Tap(host, new Vector2(960, 360));
        Assert.Equal(new[] { "Free.down", "Free.up", "Free.click", "InLocked.down", "InLocked.up", "InLocked.click" }, journal);
        // Code calling the button directly is refused the same way while it is switched off.
        host.Get<Button>("Off").Click();
        // Still the three events each from Free and InLocked; Click on the disabled button added
        // none.
        Assert.Equal(6, journal.Count);
    }

    [Fact]
    public void A_group_that_does_not_block_raycasts_lets_the_pointer_through()
    {
        var journal = new List<string>();
        using var host = Host(c =>
        {
            Button("Below", c, Center, Vector2.Zero, new Vector2(200, 200), journal);
            var overlay = Stretched("Overlay", c);
            overlay.AddComponent<CanvasGroup>().blocksRaycasts = false;
            // Added after the button and stretched over the whole canvas, this image would take
            // the tap if its group blocked raycasts.
            Panel(overlay, new Color(0, 0, 0, 0.5f));
        });

        Tap(host, Mid);

        Assert.Equal(new[] { "Below.down", "Below.up", "Below.click" }, journal);
    }

    [Fact]
    public void A_held_widget_reads_pressed_until_release_or_until_it_is_hidden()
    {
        using var host = Host(c =>
        {
            var go = Widget("Gas", c, Center, Vector2.Zero, new Vector2(120, 120));
            go.AddComponent<Pedal>().targetGraphic = Panel(go);
        });
        var pedal = host.Get<Pedal>("Gas");
        var w = host.World;

        // Only the held state is passed here, so a press is the change from up to held between
        // calls, and a repeated true continues the same press.
        UiSystem.HandlePointer(w, Mid, true, 1280, 720);
        Assert.True(pedal.IsPressed);
        Assert.Same(pedal, UiSystem.Pressed);
        // Sliding off keeps the pedal down, as a thumb that drifts would.
        UiSystem.HandlePointer(w, Outside, true, 1280, 720);
        Assert.True(pedal.IsPressed);
        UiSystem.HandlePointer(w, Outside, false, 1280, 720);
        Assert.False(pedal.IsPressed);

        UiSystem.HandlePointer(w, Mid, true, 1280, 720);
        pedal.gameObject.SetActive(false);
        // The pointer is still held in this call, so it is hiding the pedal, not a release, that
        // ends the press and empties UiSystem.Pressed.
        UiSystem.HandlePointer(w, Mid, true, 1280, 720);
        Assert.False(pedal.IsPressed);
        Assert.Null(UiSystem.Pressed);
    }

    [Fact]
    public void Target_graphic_shows_hover_pressed_and_disabled_looks()
    {
        using var host = Host(c => Button("B", c, Center, Vector2.Zero, new Vector2(200, 80)));
        var b = host.Get<Button>("B");
        // The cast holds because the fixture's Button sets the image from Panel as its target
        // graphic.
        var img = (Image)b.targetGraphic!;
        var w = host.World;

        UiSystem.HandlePointer(w, Outside, false, 1280, 720);
        // Every check of StateTint follows a Layout, so each step is a change, a layout and then a
        // look.
        UiSystem.Layout(w, 1280, 720);
        Assert.Equal(b.colors.normalColor, img.StateTint);

        UiSystem.HandlePointer(w, Mid, false, 1280, 720);
        UiSystem.Layout(w, 1280, 720);
        Assert.Equal(b.colors.highlightedColor, img.StateTint);

        UiSystem.HandlePointer(w, Mid, true, 1280, 720);
        UiSystem.Layout(w, 1280, 720);
        Assert.Equal(b.colors.pressedColor, img.StateTint);

        UiSystem.HandlePointer(w, Mid, false, 1280, 720);
        // The pointer was released over the button and has not moved away, so the disabled colour
        // has to win over the hover one.
        b.interactable = false;
        UiSystem.Layout(w, 1280, 720);
        Assert.Equal(b.colors.disabledColor, img.StateTint);

        // Leaving the button drops the hover look.
        b.interactable = true;
        UiSystem.HandlePointer(w, Outside, false, 1280, 720);
        UiSystem.Layout(w, 1280, 720);
        Assert.False(b.IsHovered);
        Assert.Equal(b.colors.normalColor, img.StateTint);
    }
}
