/*
 * Tests moving a focus ring over buttons with the keyboard or gamepad and pressing the focused
 * one. Grid builds the scene and runs one frame; the tests then tap keys or pad buttons and read
 * the focus through FocusedName. Buttons record their down, up and click events in a journal list,
 * so an empty journal proves that nothing was pressed. Focus, ring and key listener are static on
 * UiNavigation, so the host's world has to be entered before they are read or set directly.
 */
using System.Numerics;
using static Lifeline.Engine.Tests.UI.UiFixture;

namespace Lifeline.Engine.Tests.UI;

/// <summary>Keys and the gamepad walk the top-most panel's buttons and press them.</summary>
public class NavigationTests
{
    /// <summary>A panel with a 2×2 grid of buttons (TL, TR, BL, BR) and, when asked, a dialog over it with Yes and No.</summary>
    private static TestGame Grid(List<string> journal, bool dialog = false, string? defaultButton = null)
    {
        // The dialog is added after the panel under the same canvas, so it is drawn over it and
        // counts as the top-most scope. The panel's own buttons stay active beneath it.
        var host = Host(c =>
        {
            var panel = Stretched("Panel", c);
            panel.AddComponent<FocusScope>();
            Button("TL", panel.transform, new Vector2(0.3f, 0.3f), Vector2.Zero, new Vector2(160, 80), journal);
            Button("TR", panel.transform, new Vector2(0.7f, 0.3f), Vector2.Zero, new Vector2(160, 80), journal);
            Button("BL", panel.transform, new Vector2(0.3f, 0.7f), Vector2.Zero, new Vector2(160, 80), journal);
            Button("BR", panel.transform, new Vector2(0.7f, 0.7f), Vector2.Zero, new Vector2(160, 80), journal);
            if (!dialog) return;
            var back = Stretched("Dialog", c);
            back.AddComponent<FocusScope>();
            Panel(back, new Color(0, 0, 0, 0.6f));
            Button("Yes", back.transform, new Vector2(0.4f, 0.5f), Vector2.Zero, new Vector2(120, 60), journal);
            Button("No", back.transform, new Vector2(0.6f, 0.5f), Vector2.Zero, new Vector2(120, 60), journal);
        });
        host.Enter();
        // Set before the first frame, so the default is in place by the time navigation first
        // runs.
        if (defaultButton != null) host.Get<Button>(defaultButton).isDefault = true;
        host.Frame();
        return host;
    }

    private static string? FocusedName(TestGame host)
    {
        // Entering makes this host's world the current one before the static focus is read.
        host.Enter();
        return UiNavigation.Focused?.name;
    }

    [Fact]
    public void Arrows_move_to_the_nearest_button_that_way_and_Enter_presses_it()
    {
        var journal = new List<string>();
        using var host = Grid(journal);

        // The first key shows the ring on the panel's first button without moving.
        host.TapKey(KeyCode.Down);
        Assert.Equal("TL", FocusedName(host));
        Assert.True(UiNavigation.RingShown);
        host.TapKey(KeyCode.Right);
        Assert.Equal("TR", FocusedName(host));
        host.TapKey(KeyCode.Down);
        Assert.Equal("BR", FocusedName(host));
        // Nothing further right: the focus stays.
        host.TapKey(KeyCode.Right);
        Assert.Equal("BR", FocusedName(host));
        host.TapKey(KeyCode.Left);
        Assert.Equal("BL", FocusedName(host));
        Assert.Empty(journal);

        host.TapKey(KeyCode.Enter);
        // A key press produces the same down, up and click sequence that a button reports for a
        // full press, and the moves before it added nothing.
        Assert.Equal(new[] { "BL.down", "BL.up", "BL.click" }, journal);
        Assert.Equal("BL", EventSystem.currentSelectedGameObject?.name);
    }

    [Fact]
    public void The_pad_walks_with_the_dpad_and_presses_with_A()
    {
        var journal = new List<string>();
        using var host = Grid(journal);
        // Two taps to the right move just one step: the first shows the ring on TL, the second
        // goes to TR, and down then reaches BR.
        host.TapButton(GamepadButton.DpadRight);
        host.TapButton(GamepadButton.DpadRight);
        host.TapButton(GamepadButton.DpadDown);
        Assert.Equal("BR", FocusedName(host));
        host.TapButton(GamepadButton.A);
        Assert.Equal(new[] { "BR.down", "BR.up", "BR.click" }, journal);
    }

    [Fact]
    public void Tab_steps_in_order_and_wraps_Shift_Tab_steps_back()
    {
        var journal = new List<string>();
        using var host = Grid(journal);
        var seen = new List<string?>();
        // Five taps over four buttons: the fifth shows the wrap from BR back to TL.
        for (int i = 0; i < 5; i++)
        {
            host.TapKey(KeyCode.Tab);
            seen.Add(FocusedName(host));
        }
        Assert.Equal(new[] { "TL", "TR", "BL", "BR", "TL" }, seen);
        host.Enter();
        // Shift stays held during the tap. The focus is on TL, the first button, so a step back
        // has to wrap to BR.
        Input.SetKey(KeyCode.LeftShift, true);
        host.TapKey(KeyCode.Tab);
        Assert.Equal("BR", FocusedName(host));
    }

    [Theory]
    [InlineData(KeyCode.Enter)]
    [InlineData(KeyCode.Space)]
    public void Enter_or_Space_before_any_focus_presses_the_panels_default(KeyCode key)
    {
        var journal = new List<string>();
        // BR is the last button, so pressing the first one by mistake would fail the test. Unlike
        // an arrow key, the very first Enter or Space presses without a tap to show the ring.
        using var host = Grid(journal, defaultButton: "BR");
        host.TapKey(key);
        Assert.Equal(new[] { "BR.down", "BR.up", "BR.click" }, journal);
    }

    [Fact]
    public void Only_the_top_most_panel_is_walked_and_the_focus_moves_on_when_it_closes()
    {
        var journal = new List<string>();
        using var host = Grid(journal, dialog: true);
        // Six taps go round the two dialog buttons three times, enough to expose a step into the
        // panel below.
        for (int i = 0; i < 6; i++)
        {
            host.TapKey(KeyCode.Tab);
            Assert.Contains(FocusedName(host), new[] { "Yes", "No" });
        }
        // Yes and No sit at the same height, while the panel has buttons above and below them. A
        // vertical move must not reach those through the dialog.
        host.TapKey(KeyCode.Down);
        host.TapKey(KeyCode.Up);
        Assert.Contains(FocusedName(host), new[] { "Yes", "No" });
        Assert.Empty(journal);

        // The dialog goes: the ring goes to the panel now on top, at once.
        host.Get("Dialog").SetActive(false);
        // One frame without a key is enough to move the focus.
        host.Frame();
        Assert.Equal("TL", FocusedName(host));
        Assert.True(UiNavigation.RingShown);
    }

    [Fact]
    public void Buttons_covered_locked_or_hidden_are_skipped_and_nothing_is_walked_without_a_panel()
    {
        var journal = new List<string>();
        using var host = Grid(journal);
        // Three buttons drop out for different reasons: TR cannot be pressed, BL is inactive and
        // BR gets covered. The cover is 200×100 on the same anchor as the 160×80 button, so it
        // hides it completely.
        host.Get<Button>("TR").interactable = false;
        host.Get("BL").SetActive(false);
        // A picture over BR: a pointer could not press it there, so neither can the keys.
        Panel(Widget("Cover", host.Get("Panel").transform, new Vector2(0.7f, 0.7f), Vector2.Zero, new Vector2(200, 100)));
        var seen = new HashSet<string?>();
        // Six taps exceed the four buttons, so a skipped one that could still be reached would
        // show up in the set.
        for (int i = 0; i < 6; i++)
        {
            host.TapKey(KeyCode.Tab);
            seen.Add(FocusedName(host));
        }
        Assert.Equal(new HashSet<string?> { "TL" }, seen);

        // A panel with no scope (a driving HUD) is never walked: its keys are the vehicle's.
        host.Get<FocusScope>("Panel").enabled = false;
        // TL is still active and was focused a moment ago, yet with the scope disabled neither key
        // may press it.
        host.TapKey(KeyCode.Enter);
        host.TapKey(KeyCode.Space);
        Assert.Empty(journal);
        Assert.False(UiNavigation.RingShown);
    }

    [Fact]
    public void The_pointer_hides_the_ring_and_a_key_brings_it_back_where_it_was()
    {
        var journal = new List<string>();
        using var host = Grid(journal);
        host.TapKey(KeyCode.Tab);
        host.TapKey(KeyCode.Tab);
        Assert.Equal("TR", FocusedName(host));
        // The tap lands away from TR, so the focus is remembered while the ring is hidden.
        Tap(host, new Vector2(20, 700));
        Assert.False(UiNavigation.RingShown);
        // This key brings the ring back and does nothing more. Had it moved as well, the focus
        // would be on BR.
        host.TapKey(KeyCode.Down);
        Assert.True(UiNavigation.RingShown);
        Assert.Equal("TR", FocusedName(host));
    }

    [Fact]
    public void Navigation_leaves_the_keys_alone_while_a_control_listens_for_one()
    {
        var journal = new List<string>();
        // With TL as default, Enter would press it at once, so the empty journal below shows that
        // the listener held the key back.
        using var host = Grid(journal, defaultButton: "TL");
        var listener = host.Get<Button>("BR");
        UiNavigation.KeyListener = listener;
        host.TapKey(KeyCode.Enter);
        host.TapKey(KeyCode.Tab);
        Assert.Empty(journal);
        // Tab was ignored too, or the focus would be on the first button.
        Assert.Null(FocusedName(host));
        // A listener that goes away frees the keys even if it never said so.
        listener.gameObject.SetActive(false);
        // KeyListener still refers to BR here; its being inactive is what gives the keys back.
        // Nothing has focus yet, so Enter presses the default, TL.
        host.TapKey(KeyCode.Enter);
        Assert.Equal(new[] { "TL.down", "TL.up", "TL.click" }, journal);
    }
}
