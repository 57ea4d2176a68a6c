/*
 * Checks the painted surface layers, the minimap picture and the meshes that use them, by reading
 * bytes and mesh data without looking at a rendered frame. Pictures are stored row by row with
 * four bytes a texel. In the atlas the fourth byte says whether a mesh's own colour applies: 255
 * is tinted, 0 keeps the colour as painted. The last two tests build the city and its traffic from
 * the shared fixture's layout while a GameHost is open.
 */
using System.Numerics;
using Lifeline.Content.City;
using Lifeline.Content.Meshes;
using Lifeline.Content.Play;

namespace Lifeline.Game.Tests.City;

/// <summary>The pictures the city is painted with, the minimap's map, and how the city and its traffic use them.</summary>
[Collection("city")]
public sealed class LooksTests(CityFixture fixture)
{
    /// <summary>
    /// Reads the nearest texel for u and v from 0 to 1, with v = 0 in the first row stored. With
    /// size 8, (0.5, 0.25) gives x = 4, y = 2 and byte (2 * 8 + 4) * 4 = 80. The clamp keeps u = 1
    /// on the last column instead of running into the next row.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) Texel(byte[] layer, float u, float v, int size = Surfaces.Size)
    {
        int x = Math.Clamp((int)(u * size), 0, size - 1), y = Math.Clamp((int)(v * size), 0, size - 1);
        int i = (y * size + x) * 4;
        return (layer[i], layer[i + 1], layer[i + 2], layer[i + 3]);
    }

    [Fact]
    public void EveryLayerIsPaintedAndTheFacadesKeepTheirWindowsOutOfTheWallsColour()
    {
        var atlas = Surfaces.Atlas;
        // Two reads must give the same object, as meshes are later matched to the atlas by
        // reference.
        Assert.Same(atlas, Surfaces.Atlas);
        Assert.Equal(Surfaces.Count, atlas.Count);
        // The plain layer is white and tinted all over: a mesh's own colours show as they are.
        Assert.All(Enumerable.Range(0, 64), i => Assert.Equal((byte)255, atlas.Layers[Surfaces.Plain][i]));
        for (int l = 1; l < atlas.Count; l++)
        {
            var px = atlas.Layers[l];
            var distinct = new HashSet<int>();
            // Looks at one texel in 97 and packs red, green and blue into one number, leaving
            // alpha out, so a layer that varies only in its tint still counts as flat.
            for (int i = 0; i < px.Length; i += 4 * 97) distinct.Add(px[i] | px[i + 1] << 8 | px[i + 2] << 16);
            Assert.True(distinct.Count > 3, $"layer {l} is flat");
        }
        foreach (var facade in new[] { Surfaces.Brick, Surfaces.Plaster })
        {
            var px = atlas.Layers[facade];
            // Two bays by two floors: the middle of each quarter is a window pane (untinted), its foot wall (tinted).
            foreach (var (u, v) in new[] { (0.25f, 0.3f), (0.75f, 0.3f), (0.25f, 0.8f), (0.75f, 0.8f) })
            {
                // For (0.25, 0.3) the pane is read at (0.19, 0.3) and the wall at (0.25, 0.08).
                Assert.Equal(0, Texel(px, u - 0.06f, v).A);
                Assert.Equal(255, Texel(px, u, v - 0.22f).A);
            }
        }
        // Lane paint shows white whatever the asphalt's colour: the centre dash and the edge lines.
        var lane = atlas.Layers[Surfaces.RoadLane];
        // Here u runs across the road and v along it: on the centre line there is a dash at v =
        // 0.25 and bare asphalt at 0.75, while the edge line sits at u = 0.045.
        Assert.Equal(0, Texel(lane, 0.5f, 0.25f).A);
        Assert.Equal(255, Texel(lane, 0.5f, 0.75f).A);
        Assert.Equal(0, Texel(lane, 0.045f, 0.9f).A);
        Assert.True(Texel(lane, 0.5f, 0.25f).R > 200);
    }

    [Fact]
    public void TheMinimapsMapShowsRoadsBuildingsParksAndTheHospitalsCross()
    {
        var px = MinimapMap.Paint(fixture.Layout);
        int n = MinimapMap.PictureSize;
        Assert.Equal(n * n * 4, px.Length);
        // Must match the area Paint covers, or every lookup below lands in the wrong place. The
        // world's origin is the middle of the picture, and the 80 leaves a margin of 40 on each
        // side of the longer axis: a city 1000 wide spans 1080, from -540 to 540.
        float span = MathF.Max(fixture.Map.Size.X, fixture.Map.Size.Y) + 80f;
        (byte R, byte G, byte B) At(Vector3 world)
        {
            int x = (int)((world.X + span / 2) / span * n), y = (int)((world.Z + span / 2) / span * n);
            int i = (y * n + x) * 4;
            return (px[i], px[i + 1], px[i + 2]);
        }
        var map = fixture.Map;
        // Takes the first road cell, column by column, whose neighbours to the east and west are
        // road too.
        var road = Enumerable.Range(0, map.Width).SelectMany(c => Enumerable.Range(0, map.Height).Select(r => (c, r))).First(p => map.IsRoad(p.c, p.r) && map.IsRoad(p.c + 1, p.r) && map.IsRoad(p.c - 1, p.r));
        var asphalt = At(map.CellCenter(road.c, road.r));
        // Asphalt is recognised as dark and nearly grey: low red, with blue close to it.
        Assert.True(asphalt.R < 110 && MathF.Abs(asphalt.R - asphalt.B) < 20, $"road drawn {asphalt}");
        var b = fixture.Layout.Buildings[0].Footprint.Center;
        Assert.NotEqual(asphalt, At(new Vector3(b.X, 0, b.Y)));
        var tree = fixture.Layout.Trees[0].Position;
        var green = At(tree);
        Assert.True(green.G > green.R && green.G > green.B, $"tree drawn {green}");
        var cross = fixture.Layout.Hospital.Building.Center;
        var red = At(new Vector3(cross.X, 0, cross.Y));
        // The low green matters as much as the high red, since white would pass on red alone.
        Assert.True(red.R > 200 && red.G < 60, $"cross drawn {red}");
    }

    [Fact]
    public void TheCityIsPaintedFromTheAtlasWithItsWindowsInThePicturesNotInTheGeometry()
    {
        using var host = new GameHost(_ => { });
        var city = CityBuilder.Build(new GameObject("Environment").transform, fixture.Layout);
        // The argument true brings in inactive children, and only static renderers are kept, so
        // moving parts are not held to the atlas.
        var merged = city.Root.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.isStatic).Select(r => r.mesh!).ToList();
        Assert.All(merged, m => Assert.Same(Surfaces.Atlas, m.Atlas));
        var used = merged.SelectMany(m => m.Surfaces).Distinct().ToHashSet();
        foreach (var layer in new[] { Surfaces.RoadLane, Surfaces.RoadCrossing, Surfaces.Asphalt, Surfaces.Pavement, Surfaces.Grass, Surfaces.Roof, Surfaces.Brick, Surfaces.Shopfront, Surfaces.Curtain })
            Assert.Contains((byte)layer, used);
    }

    [Fact]
    public void TrafficDrawsAsOneMeshWithAStandInFarOffAndAMarkOnTheMap()
    {
        using var host = new GameHost(_ => { });
        var city = CityBuilder.Build(new GameObject("Environment").transform, fixture.Layout);
        var cars = CityTraffic.Build(new GameObject("Traffic").transform, city, 6, 5f, null);
        foreach (var car in cars)
        {
            // Body and MapMark are found by name, so renaming either child in the traffic builder
            // breaks this test.
            var body = car.Root.transform.Find("Body")!.gameObject.GetComponent<MeshRenderer>()!;
            Assert.NotNull(body.lodMesh);
            // The far mesh must have less than a quarter of the triangles: at most 249 for a body
            // of 1000.
            Assert.True(body.lodMesh!.TriangleCount * 4 < body.mesh!.TriangleCount);
            Assert.True(body.lodDistance < body.maxDistance && float.IsFinite(body.maxDistance));
            // The wheels still turn, but the body mesh draws them.
            Assert.All(car.Wheels, w => Assert.False(w.GetComponent<MeshRenderer>()!.enabled));
            var mark = car.Root.transform.Find("MapMark")!.gameObject.GetComponent<MeshRenderer>()!;
            Assert.Equal(MinimapMap.Layer, mark.layer);
        }
    }
}
