using System.Numerics;

namespace Lifeline.Engine.Tests.Rendering;

/// <summary>In the real window: a renderer whose tint is half seen shows what stands behind it through itself (the ghost car's look).</summary>
[Collection(WindowCollection.Name)]
public sealed class SeeThroughTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lifeline-seethrough-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (DirectoryNotFoundException) { }
    }

    private static void Build()
    {
        var cam = new GameObject("Main Camera", "MainCamera");
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().backgroundColor = Color.Black;
        // A red wall behind; in front of it, left a solid white box, right a half-seen one.
        Box("Wall", new Vector3(0, 0, 6), new Vector3(30, 20, 0.5f), new Color(1, 0, 0), 1);
        Box("Solid", new Vector3(-2.5f, 0, 0), new Vector3(3, 3, 3), new Color(1, 1, 1), 1);
        Box("Ghost", new Vector3(2.5f, 0, 0), new Vector3(3, 3, 3), new Color(1, 1, 1), 0.5f);
    }

    private static void Box(string name, Vector3 at, Vector3 size, Color color, float alpha)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = new MeshBuilder().Box(Vector3.Zero, size, Color.White).Build(name);
        r.tint = color.WithAlpha(alpha);
        r.unlit = true;
    }

    [WindowFact]
    public void A_half_seen_box_lets_the_wall_behind_it_show_through_and_a_solid_one_does_not()
    {
        Assert.True(TestDisplay.Ensure(out var why), why);
        using var host = TestGame.Scene(_ => Build());
        var shot = Path.Combine(_dir, "see-through.png");
        var rc = WindowHost.Run(host.World, new WindowOptions { FixedStep = 1.0 / 60, ScreenshotPath = shot, ScreenshotAt = 0.3, Msaa = false });
        Assert.Equal(0, rc);
        var img = new Screenshot(shot);
        // Screen centre rows; the boxes stand 2.5 m either side of the middle, 10 m away.
        int y = img.Height / 2, x = img.Width / 2, off = (int)(img.Height / 2f / MathF.Tan(30 * MathF.PI / 180) * 2.5f / 10);
        var solid = img.At(x - off, y);
        var ghost = img.At(x + off, y);
        var wall = img.At(x, img.Height / 8);
        Assert.True(Screenshot.IsRed(wall), $"the wall is {wall.R},{wall.G},{wall.B}");
        Assert.True(solid.R > 200 && solid.G > 200 && solid.B > 200, $"the solid box is {solid.R},{solid.G},{solid.B}");
        // Half white, half the red behind.
        Assert.True(ghost.R > 200 && ghost.G is > 80 and < 180 && ghost.B is > 80 and < 180, $"the half-seen box is {ghost.R},{ghost.G},{ghost.B}");
    }
}
