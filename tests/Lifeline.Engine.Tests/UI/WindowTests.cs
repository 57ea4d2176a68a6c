using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using static Lifeline.Engine.Tests.UI.UiFixture;
using RL = Raylib_cs;

namespace Lifeline.Engine.Tests.UI;

/// <summary>
/// Gives the test process an X display: the one it has, or a private Xvfb it starts (and stops).
/// </summary>
internal static partial class VirtualDisplay
{
    public static bool CanHave => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || FindXvfb() != null;

    private static string? FindXvfb()
    {
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var p = Path.Combine(d, "Xvfb");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>
    /// Makes sure the process has a display. It is the one display the window tests share for the whole
    /// run (the window stays open between tests), so nothing here ever stops it; returns null.
    /// </summary>
    public static Process? Ensure()
    {
        if (!Lifeline.Engine.Tests.Rendering.TestDisplay.Ensure(out var why)) throw new InvalidOperationException(why);
        return null;
    }

    public static void Stop(Process? p)
    {
        if (p == null) return;
        try { p.Kill(); p.WaitForExit(5000); } catch (InvalidOperationException) { }
    }
}

/// <summary>Runs only where a window can be opened: a display, or Xvfb to make one.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!VirtualDisplay.CanHave) Skip = "No display and no Xvfb: install xvfb (apt-get install xvfb) to run the window test.";
    }
}

/// <summary>Draws a solid blue square in the immediate pass.</summary>
internal sealed class Stamp : Component
{
    public static readonly Sprite Blue = Solid(0, 0, 255);

    private static Sprite Solid(byte r, byte g, byte b)
    {
        var px = new byte[8 * 8 * 4];
        for (int i = 0; i < px.Length; i += 4) (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, b, 255);
        return new Sprite("solid", 8, 8, px);
    }

    protected internal override void OnGUI() => Gui.DrawTexture(new PixelRect(1100, 560, 100, 100), Blue);
}

[Collection(WindowCollection.Name)]
public unsafe class WindowTests
{
    private static readonly RL.Color Backdrop = new(40, 90, 60, 255);

    [WindowFact]
    public void A_label_and_a_button_are_drawn_into_a_real_window()
    {
        const int W = 1280, H = 720;
        using var host = Host(c =>
        {
            var title = Widget("Title", c, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(600, 80));
            var t = title.AddComponent<Text>();
            t.text = "Lifeline — level 3";
            t.fontSize = 48;
            t.bold = true;
            var b = Button("Play", c, Center, Vector2.Zero, new Vector2(300, 100));
            ((Image)b.targetGraphic!).color = Color.FromBytes(230, 60, 50);
            ((Image)b.targetGraphic!).cornerRadius = 16;
            var label = Stretched("Label", b.transform);
            label.AddComponent<Text>().text = "PLAY";
            new GameObject("Stamp").AddComponent<Stamp>();
        });
        host.Frame();

        var xvfb = VirtualDisplay.Ensure();
        var shot = Path.Combine(Path.GetTempPath(), "lifeline-ui-window-test.png");
        RL.Image img = default;
        try
        {
            RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
            // One window per process (see WindowHost): reuse it when another test opened it.
            if (!RL.Raylib.IsWindowReady()) RL.Raylib.InitWindow(W, H, "widget test");
            else RL.Raylib.SetWindowSize(W, H);
            Assert.True(RL.Raylib.IsWindowReady(), "the window did not open");
            for (int f = 0; f < 3; f++)
            {
                RL.Raylib.BeginDrawing();
                RL.Raylib.ClearBackground(Backdrop);
                UiSystem.Draw(host.World, W, H);
                Gui.Render(host.World);
                RL.Raylib.EndDrawing();
            }
            img = RL.Raylib.LoadImageFromScreen();
            RL.Raylib.ExportImage(img, shot);

            Assert.False(UiFonts.IsDefault, "the shipped typeface was not found");
            // The label's area holds glyphs: more than one colour, and some pixels far from the backdrop.
            var title = UiSystem.ScreenRect(host.Get<RectTransform>("Title"), W, H);
            var colours = new HashSet<uint>();
            int bright = 0;
            for (int y = (int)title.y; y < (int)(title.y + title.height); y += 2)
                for (int x = (int)title.x; x < (int)(title.x + title.width); x += 2)
                {
                    var p = RL.Raylib.GetImageColor(img, x, y);
                    colours.Add((uint)(p.R | p.G << 8 | p.B << 16));
                    if (p.R > 200 && p.G > 200 && p.B > 200) bright++;
                }
            Assert.True(colours.Count > 3, $"label area is uniform ({colours.Count} colours); see {shot}");
            Assert.True(bright > 50, $"no white glyph pixels in the label area; see {shot}");

            // The button face shows its colour (inside the rounded corners, away from its label), the backdrop stays.
            var face = RL.Raylib.GetImageColor(img, W / 2 - 130, H / 2);
            Assert.InRange(face.R, 215, 245);
            Assert.InRange(face.G, 45, 75);
            // The immediate pass stretched its texture over its rectangle, uploaded once.
            var stamp = RL.Raylib.GetImageColor(img, 1150, 610);
            Assert.Equal((0, 0, 255), (stamp.R, stamp.G, stamp.B));
            Assert.IsType<GpuTexture>(Stamp.Blue.Handle);
            var corner = RL.Raylib.GetImageColor(img, 5, H - 5);
            Assert.Equal((Backdrop.R, Backdrop.G, Backdrop.B), (corner.R, corner.G, corner.B));
        }
        finally
        {
            if (img.Data != null) RL.Raylib.UnloadImage(img);
            UiFonts.Reset();
            VirtualDisplay.Stop(xvfb);
        }
    }
}
