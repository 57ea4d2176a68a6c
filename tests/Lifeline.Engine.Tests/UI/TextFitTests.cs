using System.Numerics;
using static Lifeline.Engine.Tests.UI.UiFixture;

namespace Lifeline.Engine.Tests.UI;

/// <summary>
/// Text that fits its box however long, measured from the shipped typeface without a window; and the
/// layout check that names what does not read: a text spilling out, one widget over another.
/// </summary>
public class TextFitTests
{
    private static Text Label(Transform parent, string name, string text, int size, Vector2 pos, Vector2 box)
    {
        var go = Widget(name, parent, new Vector2(0, 0), pos, box);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        return t;
    }

    [Theory]
    // Fits as it is: drawn as it is.
    [InlineData("Close", 30, 220, 64, false, false)]
    // Too wide for one line, room for two: broken at a space, at its own size.
    [InlineData("Ads and analytics help keep Lifeline free. By playing you accept our privacy policy.", 22, 680, 80, true, false)]
    // One line of room: drawn smaller.
    [InlineData("Software graphics, llvmpipe (LLVM 15.0.6, 256 bits): distances held at medium", 17, 480, 24, false, true)]
    public void A_text_is_broken_into_lines_or_drawn_smaller_to_stay_in_its_box(string text, int size, float w, float h, bool broken, bool smaller)
    {
        Assert.False(UiFonts.IsDefault, "the shipped typeface was not found");
        using var host = Host(c => Label(c, "L", text, size, Vector2.Zero, new Vector2(w, h)));
        var t = host.Get<Text>("L");
        var (drawn, px) = TextFit.Fit(t, w, h, size);
        Assert.Equal(broken, drawn.Contains('\n'));
        Assert.Equal(smaller, px < size);
        Assert.True(TextFit.Fits(drawn, w, h, px, t.bold), $"\"{drawn}\" at {px} px does not fit {w}x{h}");
        Assert.Equal(text, drawn.Replace('\n', ' '));
        // Asked again for the same box, the same strings: nothing is made per frame.
        Assert.Same(drawn, TextFit.Fit(t, w, h, size).Text);
    }

    [Fact]
    public void The_check_names_a_text_that_cannot_fit_a_text_off_its_box_and_a_button_over_another()
    {
        using var host = Host(c =>
        {
            Label(c, "Tiny", "A sentence far too long for a box this small, even drawn at half its size", 30, new Vector2(20, 20), new Vector2(120, 30));
            var card = Widget("Card", c, Vector2.Zero, new Vector2(400, 100), new Vector2(300, 200));
            Panel(card);
            Label(card.transform, "Hanging", "Below", 24, new Vector2(100, 190), new Vector2(100, 40));
            Button("Full", c, Vector2.Zero, new Vector2(800, 300), new Vector2(200, 60));
            Button("Keys", c, Vector2.Zero, new Vector2(820, 340), new Vector2(200, 60));
            // A label on its own button and a label on a card are where they belong.
            var ok = Button("Ok", c, Vector2.Zero, new Vector2(800, 500), new Vector2(200, 60));
            var on = Stretched("Text", ok.transform);
            on.AddComponent<Text>().text = "Ok";
        });
        var problems = LayoutCheck.Problems(host.World, 1280, 720);
        Assert.Contains(problems, p => p.Contains("'Canvas/Tiny'") && p.Contains("does not fit"));
        Assert.Contains(problems, p => p.Contains("'Canvas/Card/Hanging'") && p.Contains("spills out of 'Canvas/Card'"));
        Assert.Contains(problems, p => p.Contains("'Canvas/Full' is covered by button 'Canvas/Keys'"));
        Assert.Equal(3, problems.Count);
    }

    [Fact]
    public void What_lies_under_a_full_screen_panel_is_not_on_screen()
    {
        using var host = Host(c =>
        {
            Button("A", c, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 60));
            Button("B", c, Vector2.Zero, new Vector2(120, 120), new Vector2(200, 60));
            var shade = Stretched("Shade", c);
            Panel(shade, new Color(0, 0, 0, 0.7f));
            Button("Yes", shade.transform, Vector2.Zero, new Vector2(600, 300), new Vector2(200, 60));
        });
        Assert.Empty(LayoutCheck.Problems(host.World, 1280, 720));
    }
}
