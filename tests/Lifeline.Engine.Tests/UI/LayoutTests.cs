/*
 * Checks where UI widgets land on screen, in which order they are drawn and how opaque they are.
 * Each layout test builds a small scene through the UiFixture helpers, runs UiSystem.Layout for a
 * window size and reads the outcome from the shared UiSystem.Items list. The rectangle test also
 * compares ScreenRect, which computes one widget directly, with the entry from the full pass. The
 * last test needs no scene and covers the limits of an image's fill amount.
 */
using System.Numerics;
using static Lifeline.Engine.Tests.UI.UiFixture;

namespace Lifeline.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Sizes and offsets are in reference pixels, and a widget's anchor point is also the point of
    /// the widget that is placed there. BottomRight at 1280×720 thus starts at 1280 - 20 - 100 =
    /// 1160 and 720 - 20 - 40 = 660. The dialog starts at (340, 160), so Inset, 20 in on each side,
    /// starts at (360, 180) and measures 560×360.
    /// </summary>
    private static TestGame Scene() => Host(c =>
    {
        Panel(Stretched("Backdrop", c));
        Panel(Widget("Centered", c, Center, Vector2.Zero, new Vector2(200, 100)));
        Panel(Widget("TopLeft", c, Vector2.Zero, new Vector2(10, 10), new Vector2(220, 50)));
        Panel(Widget("BottomRight", c, Vector2.One, new Vector2(-20, -20), new Vector2(100, 40)));
        var dialog = Widget("Dialog", c, Center, Vector2.Zero, new Vector2(600, 400));
        Panel(dialog);
        Panel(Stretched("Inset", dialog.transform, new Vector2(20, 20)));
    });

    // Uniform scale: 1 at 1280×720, 1.5 at 1920×1080; 800×600 is narrower, so its scale (0.625) comes
    // from the width and the canvas grows taller (1280×960 reference pixels) instead of stretching.
    [Theory]
    [InlineData(1280, 720, "Backdrop", 0, 0, 1280, 720)]
    [InlineData(1280, 720, "Centered", 540, 310, 200, 100)]
    [InlineData(1280, 720, "TopLeft", 10, 10, 220, 50)]
    [InlineData(1280, 720, "BottomRight", 1160, 660, 100, 40)]
    [InlineData(1280, 720, "Inset", 360, 180, 560, 360)]
    [InlineData(1920, 1080, "Backdrop", 0, 0, 1920, 1080)]
    [InlineData(1920, 1080, "Centered", 810, 465, 300, 150)]
    [InlineData(1920, 1080, "TopLeft", 15, 15, 330, 75)]
    [InlineData(1920, 1080, "BottomRight", 1740, 990, 150, 60)]
    [InlineData(1920, 1080, "Inset", 540, 270, 840, 540)]
    [InlineData(800, 600, "Backdrop", 0, 0, 800, 600)]
    [InlineData(800, 600, "Centered", 337.5f, 268.75f, 125, 62.5f)]
    [InlineData(800, 600, "TopLeft", 6.25f, 6.25f, 137.5f, 31.25f)]
    [InlineData(800, 600, "BottomRight", 725, 562.5f, 62.5f, 25)]
    [InlineData(800, 600, "Inset", 225, 187.5f, 350, 225)]
    public void Widgets_keep_their_anchors_and_aspect_at_each_window_size(int w, int h, string name, float x, float y, float width, float height)
    {
        using var host = Scene();
        var expected = new PixelRect(x, y, width, height);
        var go = host.Get(name);

        AssertRect(expected, UiSystem.ScreenRect(go.GetComponent<RectTransform>()!, w, h));

        // The per-frame layout pass must put the widget in the same place.
        UiSystem.Layout(host.World, w, h);
        var img = go.GetComponent<Image>();
        // Without this flag the loop would pass silently if the widget were missing from the list.
        var found = false;
        foreach (var it in UiSystem.Items)
        {
            if (!ReferenceEquals(it.Graphic, img)) continue;
            AssertRect(expected, it.Rect);
            found = true;
        }
        Assert.True(found, $"{name} was not laid out");
    }

    /// <summary>
    /// Compared to three decimals, since scaling leaves small rounding differences in floats.
    /// </summary>
    private static void AssertRect(PixelRect e, PixelRect a)
    {
        Assert.Equal(e.x, a.x, 3);
        Assert.Equal(e.y, a.y, 3);
        Assert.Equal(e.width, a.width, 3);
        Assert.Equal(e.height, a.height, 3);
    }

    [Fact]
    public void Draw_order_is_hierarchy_order_and_canvases_follow_their_sorting_order()
    {
        // The second canvas is made last but has the lower sorting order, 1 against 5, so U comes
        // first. Within a canvas a child follows its parent and precedes the parent's next
        // sibling: A, A1, B. The inactive Hidden yields no item.
        using var host = Host(c =>
        {
            c.gameObject.GetComponent<Canvas>()!.sortingOrder = 5;
            var a = Stretched("A", c);
            Panel(a);
            Panel(Stretched("A1", a.transform));
            Panel(Stretched("B", c));
            var hidden = Stretched("Hidden", c);
            Panel(hidden);
            hidden.SetActive(false);
            var under = new GameObject("Under");
            under.AddComponent<Canvas>().sortingOrder = 1;
            Panel(Stretched("U", under.transform));
        });

        UiSystem.Layout(host.World, 1280, 720);
        var names = new List<string>();
        foreach (var it in UiSystem.Items) names.Add(it.Graphic.name);
        Assert.Equal(new[] { "U", "A", "A1", "B" }, names);
    }

    [Fact]
    public void Canvas_group_opacity_multiplies_down_the_subtree()
    {
        // Leaf has no group of its own and gets 0.5 × 0.4 = 0.2 from its two ancestors. Outer's
        // group applies to its own picture as well. The disabled group on Off must count as 1, not
        // 0.1.
        using var host = Host(c =>
        {
            var outer = Stretched("Outer", c);
            outer.AddComponent<CanvasGroup>().alpha = 0.5f;
            Panel(outer);
            var inner = Stretched("Inner", outer.transform);
            inner.AddComponent<CanvasGroup>().alpha = 0.4f;
            Panel(Stretched("Leaf", inner.transform));
            var off = Stretched("Off", c);
            var g = off.AddComponent<CanvasGroup>();
            g.alpha = 0.1f;
            g.enabled = false;
            Panel(off);
        });

        UiSystem.Layout(host.World, 1280, 720);
        var alpha = new Dictionary<string, float>();
        foreach (var it in UiSystem.Items) alpha[it.Graphic.name] = it.Alpha;
        Assert.Equal(0.5f, alpha["Outer"], 4);
        Assert.Equal(0.2f, alpha["Leaf"], 4);
        Assert.Equal(1f, alpha["Off"], 4);
    }

    /// <summary>
    /// NaN needs its own case: comparisons with it are false, so a clamp built on two comparisons
    /// alone would let it through. It must become 0, while the infinities go to the nearer end.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.37f, 0.37f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void Fill_amount_is_clamped_to_0_1(float value, float expected)
    {
        var img = new Image { fillAmount = value };
        Assert.Equal(expected, img.fillAmount);
    }
}
