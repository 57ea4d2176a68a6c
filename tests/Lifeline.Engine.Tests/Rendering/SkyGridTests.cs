using System.Numerics;
using Lifeline.Engine.Rendering;
using RL = Raylib_cs;

namespace Lifeline.Engine.Tests.Rendering;

public class SkyGridTests
{
    [Theory]
    [InlineData(SkyPass.Columns, SkyPass.Rows)]
    [InlineData(3, 2)]
    public unsafe void The_sky_grid_covers_the_screen_once_with_every_cell_facing_the_camera(int columns, int rows)
    {
        var mesh = SkyPass.Grid(columns, rows);
        try
        {
            var v = mesh.VerticesAs<Vector3>();
            var idx = mesh.IndicesAs<ushort>();
            Assert.Equal(columns * rows * 6, idx.Length);
            double area = 0;
            for (int t = 0; t < idx.Length; t += 3)
            {
                Vector3 a = v[idx[t]], b = v[idx[t + 1]], c = v[idx[t + 2]];
                // Culling keeps counter-clockwise faces only: a clockwise cell would leave a hole in the sky.
                double twice = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
                Assert.True(twice > 0, $"triangle {t / 3} is clockwise");
                area += twice / 2;
            }
            // Clip space runs -1..1 both ways: a gap or an overlap shows as a different area.
            Assert.Equal(4.0, area, 5);
            float minX = 9, maxX = -9, minY = 9, maxY = -9;
            foreach (var p in v) { minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X); minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y); }
            Assert.Equal((-1f, 1f, -1f, 1f), (minX, maxX, minY, maxY));
        }
        finally
        {
            RL.Raylib.UnloadMesh(mesh);
        }
    }
}
