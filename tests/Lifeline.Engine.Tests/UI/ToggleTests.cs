/*
 * Checks a toggle's value, its change notifications and the check mark tied to it, by assignment
 * and by tapping. Scene builds one toggle at the screen centre and hands back a list that its
 * listener fills with each notified value, so the tests compare the exact sequence. The toggle
 * starts on.
 */
using System.Numerics;
using static Lifeline.Engine.Tests.UI.UiFixture;

namespace Lifeline.Engine.Tests.UI;

public class ToggleTests
{
    /// <summary>
    /// The caller must dispose the returned host, which each test does through a using local.
    /// </summary>
    private static (TestGame Host, Toggle Toggle, Image Check, List<bool> Changes) Scene()
    {
        var changes = new List<bool>();
        var host = Host(c =>
        {
            var go = Widget("Sound", c, Center, Vector2.Zero, new Vector2(80, 80));
            var bg = Panel(go);
            var t = go.AddComponent<Toggle>();
            t.targetGraphic = bg;
            var check = Panel(Stretched("Check", go.transform, new Vector2(10, 10)), Color.Green);
            // The mark lies over the middle of the background, so it is kept out of pointer hits
            // and taps reach the toggle's own graphic.
            check.raycastTarget = false;
            t.graphic = check;
            t.onValueChanged.AddListener(changes.Add);
        });
        return (host, host.Get<Toggle>("Sound"), host.Get<Image>("Check"), changes);
    }

    [Fact]
    public void Setting_the_value_notifies_only_on_a_real_change()
    {
        var (host, t, _, changes) = Scene();
        using var _h = host;

        t.isOn = true; // already on
        t.isOn = false;
        t.isOn = false;
        // Turns it on silently, so the assignment of true after it is no change, while the final
        // false is one. That gives two false entries and no true.
        t.SetIsOnWithoutNotify(true);
        t.isOn = true;
        t.isOn = false;

        Assert.Equal(new[] { false, false }, changes);
        Assert.False(t.isOn);
    }

    [Fact]
    public void A_tap_flips_the_toggle_selects_it_and_shows_its_graphic_only_when_on()
    {
        var (host, t, check, changes) = Scene();
        using var _h = host;
        var mid = new Vector2(640, 360);

        Tap(host, mid);
        Assert.False(t.isOn);
        Assert.Same(t.gameObject, EventSystem.currentSelectedGameObject);
        UiSystem.Layout(host.World, 1280, 720);
        Assert.True(check.HiddenByToggle);

        Tap(host, mid);
        UiSystem.Layout(host.World, 1280, 720);
        Assert.True(t.isOn);
        Assert.False(check.HiddenByToggle);
        Assert.Equal(new[] { false, true }, changes);

        // A disabled toggle ignores the third tap: the value stays true and the list stays at two
        // entries.
        t.interactable = false;
        Tap(host, mid);
        Assert.True(t.isOn);
        Assert.Equal(2, changes.Count);
    }
}
