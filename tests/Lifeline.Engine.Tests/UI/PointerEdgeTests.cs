using System.Numerics;
using static Lifeline.Engine.Tests.UI.UiFixture;

namespace Lifeline.Engine.Tests.UI;

/// <summary>Clicks however short: the device's press and release edges, not the held state at frame time.</summary>
public class PointerEdgeTests
{
    private static readonly Vector2 Mid = new(640, 360);
    private static readonly Vector2 Outside = new(20, 700);

    [Fact]
    public void A_press_and_release_between_two_frames_clicks_once()
    {
        var journal = new List<string>();
        using var host = Host(c => Button("Play", c, Center, Vector2.Zero, new Vector2(200, 80), journal));
        var w = host.World;

        // The pointer is up at both frames; only the edges tell of the tap.
        UiSystem.HandlePointer(w, Mid, held: false, pressed: true, released: true, 1280, 720);
        Assert.Equal(new[] { "Play.down", "Play.up", "Play.click" }, journal);
        Assert.Null(UiSystem.Pressed);

        // Without edges the same frames are nothing at all.
        UiSystem.HandlePointer(w, Mid, held: false, pressed: false, released: false, 1280, 720);
        Assert.Equal(3, journal.Count);
    }

    [Fact]
    public void Let_go_and_pressed_again_within_one_frame_ends_the_first_press_and_starts_a_second()
    {
        var journal = new List<string>();
        using var host = Host(c =>
        {
            Button("A", c, Center, Vector2.Zero, new Vector2(200, 80), journal);
            Button("B", c, new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(200, 80), journal);
        });
        var w = host.World;
        UiSystem.HandlePointer(w, Mid, held: true, pressed: true, released: false, 1280, 720);
        UiSystem.HandlePointer(w, new Vector2(640, 144), held: true, pressed: true, released: true, 1280, 720);

        // A was let go off itself (no click) and B is now held.
        Assert.Equal(new[] { "A.down", "A.up", "B.down" }, journal);
        Assert.Same(host.Get<Button>("B"), UiSystem.Pressed);
    }

    [Fact]
    public void A_quick_tap_through_the_input_step_presses_what_is_under_it_and_nothing_else()
    {
        var journal = new List<string>();
        using var host = Host(c => Button("Play", c, Center, Vector2.Zero, new Vector2(200, 80), journal));

        host.Enter();
        Input.NextFrame();
        Input.SetPointer(Outside, false);
        Input.AddPointerEdges(pressed: true, released: true);
        Assert.True(Input.GetPointerDown() && Input.GetPointerUp() && !Input.GetPointer());
        UiSystem.HandleInput(host.World, 1280, 720);
        Assert.Empty(journal);

        Input.NextFrame();
        Assert.False(Input.GetPointerDown());
        Input.SetPointer(Mid, false);
        Input.AddPointerEdges(pressed: true, released: true);
        UiSystem.HandleInput(host.World, 1280, 720);
        Assert.Equal(new[] { "Play.down", "Play.up", "Play.click" }, journal);
    }

    [Fact]
    public void A_key_tapped_between_frames_reads_as_down_for_one_frame()
    {
        using var host = Host(_ => { });
        host.TapKey(KeyCode.Enter);
        // TapKey runs its frame; the press is still this frame's until the next one starts.
        Assert.True(Input.GetKeyDown(KeyCode.Enter));
        Assert.False(Input.GetKey(KeyCode.Enter));
        host.Frame();
        Assert.False(Input.GetKeyDown(KeyCode.Enter));
    }
}
