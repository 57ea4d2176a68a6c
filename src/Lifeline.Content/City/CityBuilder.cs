using System.Numerics;
using Lifeline.Content.Meshes;

namespace Lifeline.Content.City;

/// <summary>
/// Builds the city's scene objects from its map: merged static meshes per 100 m chunk (split before
/// they outgrow 16-bit indices), painted from <see cref="Surfaces"/>, and static box colliders for
/// ground, kerbs, buildings and street furniture. The parts are built by the other files of this
/// class: the ground and roads, the blocks, the buildings, the street furniture, the special places
/// and the city's edge.
/// </summary>
public static partial class CityBuilder
{
    private const float K = CityLayout.KerbHeight;
    private static readonly Color Asphalt = new(0.27f, 0.28f, 0.30f);
    private static readonly Color Paving = new(0.72f, 0.71f, 0.68f);
    private static readonly Color Kerb = new(0.62f, 0.61f, 0.59f);
    private static readonly Color Marking = new(0.93f, 0.93f, 0.90f);
    private static readonly Color Grass = new(0.36f, 0.56f, 0.27f);
    private static readonly Color LawnGreen = new(0.43f, 0.63f, 0.31f);
    private static readonly Color Dirt = new(0.55f, 0.44f, 0.30f);
    private static readonly Color Water = new(0.24f, 0.45f, 0.60f);
    private static readonly Color Roof = new(0.46f, 0.46f, 0.47f);
    private static readonly Color HospitalWhite = new(0.93f, 0.94f, 0.95f);
    private static readonly Color CrossRed = new(0.88f, 0.08f, 0.08f);
    private static readonly Color Yellow = new(0.95f, 0.75f, 0.10f);
    private static readonly Color White = new(0.96f, 0.96f, 0.95f);

    public static BuiltCity Build(Transform parent, CityMap map)
    {
        // A layout laid out ahead (see Prepare) for this map is taken once; every other build lays its own.
        var ahead = Interlocked.Exchange(ref _ahead, null);
        return Build(parent, ahead != null && ReferenceEquals(ahead.Map, map) ? ahead.Layout.Value : new CityLayout(map));
    }

    private sealed record Ahead(CityMap Map, Lazy<CityLayout> Layout);

    private static Ahead? _ahead;

    /// <summary>
    /// Lays <paramref name="map"/> out ahead of the next city built from it, on the calling thread
    /// (the start-up warm-up's): the build takes that layout, waiting for it if it is still being made.
    /// </summary>
    public static void Prepare(CityMap map)
    {
        var ahead = new Ahead(map, new Lazy<CityLayout>(() => new CityLayout(map), LazyThreadSafetyMode.ExecutionAndPublication));
        Volatile.Write(ref _ahead, ahead);
        _ = ahead.Layout.Value;
    }

    public static BuiltCity Build(Transform parent, CityLayout layout)
    {
        var map = layout.Map;
        var root = new GameObject("City", parent: parent);
        var chunks = new CityChunks(map);
        var cols = new CityColliders(root.transform, map);

        // Tall things first and the ground last in each chunk: a software rasterizer then tests the
        // ground hidden under buildings against them instead of shading it first.
        var windows = new List<WindowFace>();
        AddBuildings(layout, chunks, cols, windows);
        var door = BuildHospital(root.transform, layout, chunks, cols);
        var refuler = BuildFuelStation(root.transform, layout, chunks, cols);
        foreach (var site in layout.ConstructionSites) BuildSite(chunks, cols, site, map.Seed);
        var ground1 = BuildCarPark(root.transform, layout, chunks, cols);
        BuildFurniture(layout, chunks, cols);
        BuildSignals(layout, chunks, cols);
        BuildEdge(layout, chunks, cols);
        BuildRegions(layout, chunks, cols);
        BuildRoads(layout, chunks, cols);
        BuildGround(layout, chunks, cols);

        var (meshes, tris) = chunks.Finish(root.transform);
        var night = BuildNight(root.transform, layout, windows);
        return new BuiltCity
        {
            Root = root,
            Map = map,
            Layout = layout,
            HospitalDoor = door,
            NightLights = night,
            HospitalDoorOpenOffset = new Vector3(0, layout.Hospital.DoorHeight - 0.3f, 0),
            Refuler = refuler,
            Ground1 = ground1,
            StaticMeshCount = meshes,
            TriangleCount = tris + CountTriangles(door) + CountTriangles(refuler) + CountTriangles(ground1),
            ColliderCount = cols.Count,
        };
    }

    private static int CountTriangles(GameObject go) => go.GetComponentsInChildren<MeshRenderer>(true).Sum(m => m.mesh?.TriangleCount ?? 0);
}
