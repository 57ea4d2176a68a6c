/*
 * Builds the city from the shared fixture's layout and checks the scene objects that come out,
 * then runs the preview scene on the same content. Both classes belong to the "city" collection,
 * so they receive one CityFixture, while each test makes and disposes its own host. The builder
 * tests inspect the objects straight after CityBuilder.Build without running a frame; the preview
 * test has to advance frames before it can look at cameras, key input and traffic.
 */
using Lifeline.Content;
using Lifeline.Content.City;
using Lifeline.Content.Meshes;

namespace Lifeline.Game.Tests.City;

[Collection("city")]
public sealed class CityBuilderTests(CityFixture fixture)
{
    [Fact]
    public void BuildingTheCityMakesFewMergedStaticMeshesCollidersAndTheNamedObjects()
    {
        using var host = TestGame.Empty();
        var parent = new GameObject("Environment");
        var city = CityBuilder.Build(parent.transform, fixture.Layout);
        Assert.Same(parent.transform, city.Root.transform.parent);

        var renderers = city.Root.GetComponentsInChildren<MeshRenderer>(true);
        var merged = renderers.Where(r => r.isStatic).ToList();
        // StaticMeshCount has to agree with the isStatic flags found under the root, so a merged
        // mesh left unflagged, or a separate object flagged by mistake, fails here.
        Assert.Equal(city.StaticMeshCount, merged.Count);
        // Far fewer meshes than buildings: the city is merged into chunks.
        Assert.True(merged.Count < city.BuildingCount / 2, $"{merged.Count} static meshes for {city.BuildingCount} buildings");
        // A 16-bit index can address vertices 0 to 65535, so a mesh at the limit of 65535 vertices
        // still fits. The check covers the separate objects as well as the merged chunks.
        Assert.All(renderers, r => Assert.True(r.mesh!.Vertices.Length <= ushort.MaxValue, $"{r.name} outgrows 16-bit indices"));

        // Objects other code finds by name must stay separate and unmerged.
        foreach (var name in new[] { "refuler", "Ground1", "HospitalDoor" })
        {
            var go = GameObject.Find(name);
            Assert.NotNull(go);
            var mr = go!.GetComponent<MeshRenderer>();
            Assert.NotNull(mr);
            Assert.False(mr!.isStatic);
        }
        Assert.Same(city.Refuler, GameObject.Find("refuler"));
        Assert.NotNull(city.Refuler.GetComponent<BoxCollider>());

        // A collider for every building, plus ground, kerbs and furniture; none of them triggers.
        var colliders = city.Root.GetComponentsInChildren<BoxCollider>(true);
        // ColliderCount leaves out the colliders sitting directly on Refuler, so they are added
        // back: with a count of 500 and one on Refuler, the search from the root must return 501.
        Assert.Equal(city.ColliderCount + city.Refuler.Components.OfType<BoxCollider>().Count(), colliders.Count);
        Assert.True(city.ColliderCount > city.BuildingCount);
        Assert.All(colliders, c => Assert.False(c.isTrigger));
        Assert.All(colliders, c => Assert.Null(c.attachedRigidbody));
    }

    [Fact]
    public void TheHospitalDoorRollsUpIntoItsLintel()
    {
        using var host = TestGame.Empty();
        var city = CityBuilder.Build(new GameObject("Environment").transform, fixture.Layout);
        var keys = city.HospitalDoorKeys(2f);
        Assert.Equal(2, keys.Length);
        Assert.Equal(city.HospitalDoor.transform.localPosition, keys[0].Position);
        Assert.Equal(2f, keys[1].Time);
        float rise = keys[1].Position.Y - keys[0].Position.Y;
        // The door may rise by 80 to 100 percent of its height: a 4 m door must climb between 3.2
        // m and 4 m.
        Assert.InRange(rise, city.Layout.Hospital.DoorHeight * 0.8f, city.Layout.Hospital.DoorHeight);
        // The closed door stands in the bay's opening, facing out.
        var door = city.HospitalDoor.transform;
        Assert.True(System.Numerics.Vector3.Distance(door.position, city.Layout.Hospital.Door.Position) < 0.5f);
        // For unit vectors a dot product above 0.99 allows about 8 degrees between the two
        // directions.
        Assert.True(System.Numerics.Vector3.Dot(door.forward, city.Layout.Hospital.Door.Forward) > 0.99f);
    }
}

[Collection("city")]
public sealed class WorldPreviewTests(CityFixture fixture)
{
    [Fact]
    public void ThePreviewSceneShowsTheCityFromTheStreetAndSwitchesOverheadWithTab()
    {
        using var host = TestGame.Custom(w => WorldPreview.Register(w, fixture.ContentDir));
        host.Open(WorldPreview.SceneName, frames: 0);
        host.Frames(3);
        Assert.Equal(Models.PlayerLooks.Length, host.World.AllObjects.Count(o => o.name.StartsWith("Showcase ", StringComparison.Ordinal)));
        var traffic = host.World.AllObjects.Where(o => o.CompareTag("traffic")).ToList();
        Assert.Equal(40, traffic.Count);
        // The street camera is the one drawn at first, at eye height over a road.
        var main = GameObject.FindWithTag("MainCamera");
        Assert.Equal("Street Camera", main!.name);
        Assert.InRange(main.transform.position.Y, 1f, 4f);
        var (c, r) = fixture.Map.CellAt(main.transform.position);
        Assert.True(fixture.Map.IsRoad(c, r));

        // A press as the window feeds it: after the frame's input roll-over, before the world runs.
        Input.NextFrame();
        Input.SetKey(KeyCode.Tab, true);
        // The world is stepped directly because the input roll-over was already done by hand
        // above; the key is released before the next full frame, so Tab counts as a single press.
        host.World.Frame(host.Step);
        Input.SetKey(KeyCode.Tab, false);
        host.Frame();
        Assert.Equal("Overhead Camera", GameObject.FindWithTag("MainCamera")!.name);
        Assert.True(GameObject.FindWithTag("MainCamera")!.transform.position.Y > 100f);

        // Traffic drives along its loop.
        var before = traffic[0].transform.position;
        host.Seconds(1);
        Assert.True(System.Numerics.Vector3.Distance(before, traffic[0].transform.position) > 2f);
        Assert.Equal(RoadSurface.Carriageway, fixture.Map.SurfaceAt(traffic[0].transform.position));
        // The tag lookup gave the street camera earlier and must now give the very object
        // PreviewCameras holds, so switching views changes what "MainCamera" finds.
        Assert.Same(host.World.AllObjects.First(o => o.name == "Preview").GetComponent<PreviewCameras>()!.Overhead, GameObject.FindWithTag("MainCamera"));
    }
}
