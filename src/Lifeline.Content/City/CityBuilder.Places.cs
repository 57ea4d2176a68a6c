/*
 * Turns the layout's rectangles and poses into the hospital, fuel station, car park, construction
 * sites and boundary hedge. Fixed geometry is merged into the shared builders that chunks.For
 * gives for a position, with a second, unlit builder for signs and lamps, and simple boxes in cols
 * stand in for it in collisions. The door, the pump islands and the car park surface come back as
 * objects of their own instead. Collider boxes are given a size but no turn, so turned places swap
 * their X and Z sizes, which works only for quarter turns. The shared builders carry state from
 * call to call, so OpenBottoms must be put back after each change.
 */
using System.Numerics;
using Lifeline.Content.Meshes;
using Lifeline.Content.Play;
using Lifeline.Game.Missions;
using Lifeline.Game.State;

namespace Lifeline.Content.City;

/// <summary>The special places: the hospital with its bay, the fuel station, the car park, the building sites.</summary>
public static partial class CityBuilder
{
    /// <summary>
    /// Merges the fixed parts into the square under the building's centre and returns only the
    /// door, which stays a separate object so that it can move. BuiltCity.HospitalDoorKeys later
    /// reads the door's local pose as the closed one.
    /// </summary>
    private static GameObject BuildHospital(Transform root, CityLayout layout, CityChunks chunks, CityColliders cols)
    {
        var h = layout.Hospital;
        var b = chunks.For(h.Building.Center);
        var glow = chunks.For(h.Building.Center, unlit: true);
        var bb = h.Building;
        var g = h.Garage;
        float top = h.Height, bayRoof = 5.5f;
        // The building around the bay: up to four masses, plus the floors above the bay.
        var masses = new List<GroundRect>();
        // The side strips take the building's full depth and the other two only the bay's width,
        // so no two masses overlap. With the building at X 0 to 30 and the bay at 10 to 20, the
        // sides are 0 to 10 and 20 to 30. Where the bay reaches the facade the 0.01 m tolerance
        // yields no mass, which leaves the doorway open.
        if (g.Min.X > bb.Min.X + 0.01f) masses.Add(new GroundRect(bb.Min, new Vector2(g.Min.X, bb.Max.Y)));
        if (g.Max.X < bb.Max.X - 0.01f) masses.Add(new GroundRect(new Vector2(g.Max.X, bb.Min.Y), bb.Max));
        if (g.Min.Y > bb.Min.Y + 0.01f) masses.Add(new GroundRect(new Vector2(g.Min.X, bb.Min.Y), new Vector2(g.Max.X, g.Min.Y)));
        if (g.Max.Y < bb.Max.Y - 0.01f) masses.Add(new GroundRect(new Vector2(g.Min.X, g.Max.Y), new Vector2(g.Max.X, bb.Max.Y)));
        foreach (var m in masses)
        {
            Slab(b, m, K + top, Roof, HospitalWhite, K, Surfaces.Roof, Surfaces.RoofTile, Surfaces.Concrete);
            cols.Slab(m, K + top, K);
        }
        // Over the bay, both the mesh and the collider start at 5.5 m, so a vehicle can drive in
        // beneath the upper floors.
        Slab(b, g, K + top, Roof, HospitalWhite, bayRoof, Surfaces.Roof, Surfaces.RoofTile, Surfaces.Concrete);
        cols.Slab(g, K + top, bayRoof);
        // Ribbon windows round the whole outline above the bay roof, and either side of the bay below it.
        b.Surface(Surfaces.Office);
        WallAll(b, bb, bayRoof + 0.6f, top - 0.6f, HospitalWhite, 1.0f, 0.05f, 3.2f, 7.2f, bayRoof + 0.6f);
        for (int face = 0; face < 4; face++)
        {
            var (from, to) = FaceSpan(bb, face);
            // Windows cover the first and last 35% of each face, less 1 m at the corners, so the
            // middle stays clear for the door. A 40 m face gets them from 1 to 14 m and from 26 to
            // 39 m.
            Wall(b, bb, face, from + 1f, from + (to - from) * 0.35f, 0.6f, bayRoof - 0.6f, HospitalWhite, 0.05f, 3.2f, 7.2f, 0.6f);
            Wall(b, bb, face, to - (to - from) * 0.35f, to - 1f, 0.6f, bayRoof - 0.6f, HospitalWhite, 0.05f, 3.2f, 7.2f, 0.6f);
        }
        b.Plain();
        foreach (var e in Edges(bb, 0.4f)) b.Box(new Vector3(e.Center.X, K + top + 0.5f, e.Center.Y), new Vector3(e.Size.X, 1f, e.Size.Y), HospitalWhite);

        // The parts around the door are placed from its forward direction and the direction across
        // it. When alongX is true the door spans X, so widths go into X and depths into Z;
        // otherwise they swap.
        var outward = h.Door.Forward;
        var along = RoadGraph.Right(outward);
        bool alongX = MathF.Abs(along.X) > 0.5f;
        float opening = alongX ? g.Size.X : g.Size.Y;
        var doorBase = h.Door.Position;
        // Pillars either side of the door and a lintel above it, flush with the facade.
        float pillar = (opening - h.DoorWidth) / 2;
        foreach (var s in new[] { -1f, 1f })
        {
            // Each pillar fills half of what the door leaves of the bay's width: a 12 m bay with a
            // 6 m door gives 3 m pillars centred 4.5 m to either side. Moving the centre back by
            // 0.3 m, half the thickness, puts the outer face on the facade.
            var pc = doorBase + along * (s * (h.DoorWidth / 2 + pillar / 2)) - outward * 0.3f;
            var size = alongX ? new Vector3(pillar, bayRoof, 0.6f) : new Vector3(0.6f, bayRoof, pillar);
            b.Box(pc + new Vector3(0, bayRoof / 2, 0), size, HospitalWhite);
            cols.Box(pc + new Vector3(0, bayRoof / 2, 0), size);
        }
        // The lintel fills the gap from the door's top to the bay roof, so DoorHeight must stay
        // below 5.5 m. A 4.5 m door gives a lintel 1 m high, centred at 5 m.
        var lintelSize = alongX ? new Vector3(h.DoorWidth, bayRoof - h.DoorHeight, 0.6f) : new Vector3(0.6f, bayRoof - h.DoorHeight, h.DoorWidth);
        var lintel = doorBase - outward * 0.3f + new Vector3(0, (bayRoof + h.DoorHeight) / 2, 0);
        b.Box(lintel, lintelSize, CrossRed);
        cols.Box(lintel, lintelSize);
        // Bay interior: a painted floor.
        var inner = Shrink(g, 0.05f);
        Flat(b, inner, 0.01f, new Color(0.55f, 0.56f, 0.58f), Surfaces.Concrete, 3f);
        // The stripe lies 0.01 m above the painted floor, or the two surfaces would flicker in the
        // same plane.
        b.Plane(new Vector3(g.Center.X, 0.02f, g.Center.Y), alongX ? new Vector2(3f, g.Size.Y * 0.6f) : new Vector2(g.Size.X * 0.6f, 3f), Yellow);
        // Canopy over the forecourt, on two posts.
        var canopyC = doorBase + outward * 4.5f + new Vector3(0, 4.9f, 0);
        // Wide, on posts well clear of the door's line: a van that comes in a little off it does not meet one.
        var canopySize = alongX ? new Vector3(h.DoorWidth + 8f, 0.35f, 9f) : new Vector3(9f, 0.35f, h.DoorWidth + 8f);
        b.OpenBottoms = false; // seen from under it
        b.Box(canopyC, canopySize, HospitalWhite);
        // Later boxes go into this same builder, so the flag goes back as soon as the canopy is
        // done.
        b.OpenBottoms = true;
        // Solid, so the chase camera stays under it rather than rising into it.
        cols.Box(canopyC, canopySize);
        b.Box(canopyC + new Vector3(0, 0.3f, 0) + outward * 4.4f, alongX ? new Vector3(h.DoorWidth + 8f, 0.3f, 0.2f) : new Vector3(0.2f, 0.3f, h.DoorWidth + 8f), CrossRed);
        foreach (var s in new[] { -1f, 1f })
        {
            // The posts stand 0.4 m inside the canopy's ends and 0.5 m behind its front edge.
            // Their tops at 4.8 m run slightly into the canopy, whose underside is at 4.725 m, so
            // no gap shows.
            var post = doorBase + outward * 8.5f + along * (s * (h.DoorWidth / 2 + 3.6f));
            b.Box(post + new Vector3(0, 2.4f, 0), new Vector3(0.35f, 4.8f, 0.35f), HospitalWhite);
            cols.Box(post + new Vector3(0, 2.4f, 0), new Vector3(0.35f, 4.8f, 0.35f));
        }
        // Red crosses: on the facade above the bay and on a sign on the roof.
        var facade = doorBase + outward * 0.1f + new Vector3(0, 11f, 0);
        RedCross(b, glow, facade, outward, 6f);
        // The sign stands 38% of the building's depth forward of the centre, which is 11.4 m on a
        // 30 m depth. Its 9 m panel starts 1 m above the roof, and the two struts below overlap
        // both roof and panel by 0.3 m.
        var roofSign = new Vector3(bb.Center.X, 0, bb.Center.Y) + outward * (alongX ? bb.Size.Y : bb.Size.X) * 0.38f + new Vector3(0, K + top + 5.5f, 0);
        var panel = alongX ? new Vector3(9f, 9f, 0.4f) : new Vector3(0.4f, 9f, 9f);
        b.Box(roofSign, panel, HospitalWhite);
        foreach (var s in new[] { -1f, 1f }) b.Box(roofSign + along * (s * 3.5f) - new Vector3(0, 5f, 0), new Vector3(0.3f, 1.6f, 0.3f), new Color(0.5f, 0.5f, 0.5f));
        RedCross(b, glow, roofSign + outward * 0.22f, outward, 7f);
        // The rear cross gets the reversed direction, so its glowing bars also stand out from the
        // panel instead of sinking into it.
        RedCross(b, glow, roofSign - outward * 0.22f, -outward, 7f);
        // Helipad on the roof.
        var pad = new Vector3(bb.Center.X, K + top + 0.02f, bb.Center.Y) - outward * (alongX ? bb.Size.Y : bb.Size.X) * 0.15f;
        b.Cylinder(pad, 9f, 0.04f, new Color(0.3f, 0.42f, 0.34f), 16);
        b.Box(pad + new Vector3(-2f, 0.05f, 0), new Vector3(0.8f, 0.04f, 6f), White);
        b.Box(pad + new Vector3(2f, 0.05f, 0), new Vector3(0.8f, 0.04f, 6f), White);
        b.Box(pad + new Vector3(0, 0.05f, 0), new Vector3(4f, 0.04f, 0.8f), White);

        var door = new GameObject("HospitalDoor", parent: root);
        // At 0.35 m behind the facade the door lies within the lintel's 0.6 m depth, so it can
        // rise into the lintel without showing in front.
        door.transform.localPosition = doorBase - outward * 0.35f;
        door.transform.localRotation = h.Door.Rotation;
        door.AddComponent<MeshRenderer>().mesh = Models.HospitalDoor(h.DoorWidth, h.DoorHeight);
        return door;
    }

    /// <summary>
    /// Puts a white board in the lit builder and two red bars in the unlit one, so only the cross
    /// glows. The facing must be a level unit vector along X or Z.
    /// </summary>
    private static void RedCross(MeshBuilder b, MeshBuilder glow, Vector3 centre, Vector3 facing, float size)
    {
        var along = RoadGraph.Right(facing);
        bool alongX = MathF.Abs(along.X) > 0.5f;
        // The arms are a third of the size: 6 gives bars of 6 by 2 m and 2 by 6 m, on a board of
        // 6.9 m.
        float arm = size / 3;
        var back = alongX ? new Vector3(size * 1.15f, size * 1.15f, 0.1f) : new Vector3(0.1f, size * 1.15f, size * 1.15f);
        b.Box(centre, back, White);
        var bar1 = alongX ? new Vector3(size, arm, 0.12f) : new Vector3(0.12f, arm, size);
        var bar2 = alongX ? new Vector3(arm, size, 0.12f) : new Vector3(0.12f, size, arm);
        // The 0.12 m bars move out by half their thickness, so they end 0.07 m in front of the
        // board's surface. Both lie in the same plane and colour, so their overlap in the middle
        // does not show.
        glow.Box(centre + facing * 0.06f, bar1, CrossRed);
        glow.Box(centre + facing * 0.06f, bar2, CrossRed);
    }

    private static GameObject BuildFuelStation(Transform root, CityLayout layout, CityChunks chunks, CityColliders cols)
    {
        var f = layout.FuelStation;
        var refuler = new GameObject(Names.Refuler, parent: root);
        // Without pumps nothing else of the station is built, but callers still get the named
        // object, with no mesh or colliders.
        if (f.Pumps.Count == 0) return refuler;
        var b = chunks.For(f.Forecourt.Center);
        var glow = chunks.For(f.Forecourt.Center, unlit: true);
        var cv = f.Canopy;
        float roofY = 5.2f;
        b.OpenBottoms = false; // the canopy is seen from under it
        b.Box(new Vector3(cv.Center.X, roofY, cv.Center.Y), new Vector3(cv.Size.X, 0.5f, cv.Size.Y), White, top: new Color(0.8f, 0.8f, 0.8f));
        b.OpenBottoms = true;
        cols.Box(new Vector3(cv.Center.X, roofY, cv.Center.Y), new Vector3(cv.Size.X, 0.5f, cv.Size.Y));
        // The rim is taken 0.05 m outside the canopy and is 0.55 m high against 0.5 m, so the
        // bright band covers the edge instead of sharing its faces.
        foreach (var e in Edges(new GroundRect(cv.Min - new Vector2(0.05f), cv.Max + new Vector2(0.05f)), 0.1f))
            glow.Box(new Vector3(e.Center.X, roofY, e.Center.Y), new Vector3(e.Size.X, 0.55f, e.Size.Y), new Color(0.1f, 0.6f, 0.3f));
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            // Columns stand 1.5 m in from the canopy's corners: a 20 m width puts them at 8.5 m
            // either side of the centre. They run from the ground to the middle of the slab.
            var p = new Vector3(cv.Center.X + x * (cv.Size.X / 2 - 1.5f), roofY / 2, cv.Center.Y + z * (cv.Size.Y / 2 - 1.5f));
            b.Box(p, new Vector3(0.5f, roofY, 0.5f), White);
            cols.Box(p, new Vector3(0.5f, roofY, 0.5f));
        }
        // Pump islands: one object, so a level can take them away.
        var pumps = new MeshBuilder { Atlas = Surfaces.Atlas, OpenBottoms = true };
        foreach (var pose in f.Pumps)
        {
            var q = pose.Rotation;
            var local = pose.Position;
            pumps.Box(local + new Vector3(0, 0.1f, 0), new Vector3(1.4f, 0.2f, 6f), Kerb, q);
            foreach (var s in new[] { -1.6f, 1.6f })
            {
                var at = local + Vector3.Transform(new Vector3(0, 1.1f, s), q);
                pumps.Box(at, new Vector3(0.7f, 1.8f, 1.0f), new Color(0.85f, 0.12f, 0.10f), q, top: White);
                // The panels on both sides are centred 0.36 m out, just past the pump's 0.35 m
                // half width, so they show on its surface.
                pumps.Box(at + Vector3.Transform(new Vector3(0.36f, 0.35f, 0), q), new Vector3(0.02f, 0.5f, 0.6f), new Color(0.2f, 0.25f, 0.3f), q);
                pumps.Box(at + Vector3.Transform(new Vector3(-0.36f, 0.35f, 0), q), new Vector3(0.02f, 0.5f, 0.6f), new Color(0.2f, 0.25f, 0.3f), q);
            }
            // These colliders belong to the pump object, not to cols, so they go when a level
            // takes the object away.
            var box = refuler.AddComponent<BoxCollider>();
            box.center = local + new Vector3(0, 1f, 0);
            // A heading of 90 has a sine of 1 and swaps the box to 6 by 1.4 m; 0 and 180 leave it
            // unswapped. An island at a slant would get a box that does not fit its mesh.
            var turned = MathF.Abs(MathF.Sin(pose.Heading * MathUtil.Deg2Rad)) > 0.5f;
            box.size = turned ? new Vector3(6f, 2f, 1.4f) : new Vector3(1.4f, 2f, 6f);
        }
        refuler.AddComponent<MeshRenderer>().mesh = pumps.Build("fuel pumps");
        // Kiosk with a glass front and a price board on a pole.
        var k = f.Kiosk;
        Slab(b, k, 4f, Roof, new Color(0.92f, 0.92f, 0.9f), 0, Surfaces.Roof, Surfaces.RoofTile, Surfaces.Concrete);
        cols.Slab(k, 4f, 0);
        b.Surface(Surfaces.Shopfront);
        WallAll(b, k, 0.1f, 3.0f, new Color(0.1f, 0.6f, 0.3f), 0.6f, 0.04f, 5f, 3.6f, 0.1f);
        b.Plain();
        WallAll(b, k, 3.1f, 3.8f, new Color(0.1f, 0.6f, 0.3f), 0f);
        var corner = new Vector3(f.Forecourt.Max.X - 1.5f, 0, f.Forecourt.Max.Y - 1.5f);
        b.Box(corner + new Vector3(0, 3.5f, 0), new Vector3(0.3f, 7f, 0.3f), new Color(0.3f, 0.3f, 0.3f));
        b.Box(corner + new Vector3(0, 7.5f, 0), new Vector3(2.4f, 3f, 0.4f), new Color(0.1f, 0.6f, 0.3f));
        // At 0.45 m deep against the board's 0.4 m, this one box shows on both sides of the sign.
        // Only the pole below gets a collider, as the board starts 6 m up.
        glow.Box(corner + new Vector3(0, 7.2f, 0), new Vector3(2f, 1.6f, 0.45f), new Color(1f, 0.9f, 0.4f));
        cols.Box(corner + new Vector3(0, 3.5f, 0), new Vector3(0.3f, 7f, 0.3f));
        return refuler;
    }

    /// <summary>
    /// Works in three passes: draw which bays are filled, build those cars in parallel, then paint
    /// the lines and merge the cars in bay order. The surface and its lines form the returned
    /// object, while the cars go into the city's squares.
    /// </summary>
    private static GameObject BuildCarPark(Transform root, CityLayout layout, CityChunks chunks, CityColliders cols)
    {
        var ground = new GameObject(Names.Ground1, parent: root);
        if (layout.ParkingBays.Count == 0) return ground;
        var lot = new MeshBuilder { Atlas = Surfaces.Atlas };
        var rect = layout.CarPark;
        lot.Surface(Surfaces.Asphalt, Surfaces.AsphaltTile, Surfaces.AsphaltTile);
        lot.Plane(new Vector3(rect.Center.X, 0.012f, rect.Center.Y), rect.Size - new Vector2(0.2f), new Color(0.24f, 0.25f, 0.27f));
        lot.Plain();
        var rng = new Rng(layout.Map.Seed, 77);
        // Sedan is listed twice, so it holds two of the four places to pick from.
        var kinds = new[] { TrafficKind.Sedan, TrafficKind.Hatchback, TrafficKind.Sedan, TrafficKind.Taxi };
        // Which bays hold a car and which car, drawn first: the cars' models are then built side by side.
        var parked = new (TrafficKind Kind, int Paint)?[layout.ParkingBays.Count];
        // One generator serves all the bays, so drawing in this plain loop keeps the result the
        // same for a given seed. A bay kept free uses up no numbers, so changing that flag alters
        // the cars in the bays after it. Null marks an empty bay.
        for (int i = 0; i < parked.Length; i++)
            if (!layout.ParkingBays[i].KeptFree && rng.Chance(0.55f)) parked[i] = (rng.Pick(kinds), rng.Int(0, 100));
        var models = new VehicleModel?[parked.Length];
        var cars = new Mesh?[parked.Length];
        // Each pass writes only its own index, so no lock is needed. TrafficModels.Of is called
        // from several threads at once and must allow that.
        Parallel.For(0, parked.Length, i =>
        {
            if (parked[i] is not { } p) return;
            var model = models[i] = TrafficModels.Of(p.Kind, p.Paint);
            // A parked car, merged into the static city; its wheels are fine detail.
            var bay = layout.ParkingBays[i];
            var q = MathUtil.FromEuler(0, bay.Heading, 0);
            // The turn comes before the move, so the car rotates about its own origin and then
            // lands 0.2 m forward of the bay's centre. The collider further down uses the same
            // placement, so change both together.
            var place = Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(bay.Center + Vector3.Transform(Vector3.UnitZ, q) * 0.2f);
            var car = new MeshBuilder { Atlas = Surfaces.Atlas, OpenBottoms = true };
            car.Append(model.Body, place);
            car.BeginDetail();
            // The wheel is first moved to its place on the car and then carried along with the
            // car; in the other order its offset would ignore the bay's heading.
            foreach (var w in model.WheelPositions) car.Append(model.Wheel, Matrix4x4.CreateTranslation(w) * place);
            car.EndDetail();
            cars[i] = car.Build("parked car");
        });
        for (int i = 0; i < parked.Length; i++)
        {
            var bay = layout.ParkingBays[i];
            var q = MathUtil.FromEuler(0, bay.Heading, 0);
            var side = Vector3.Transform(Vector3.UnitX, q);
            var fwd = Vector3.Transform(Vector3.UnitZ, q);
            // A turned bay has its width along Z, so the planes and the collider below swap their
            // sizes.
            bool turned = MathF.Abs(side.Z) > 0.5f;
            foreach (var s in new[] { -1f, 1f })
            {
                var lineC = bay.Center + side * (s * bay.Size.X / 2) + new Vector3(0, 0.02f, 0);
                lot.Plane(lineC, turned ? new Vector2(bay.Size.Y, 0.12f) : new Vector2(0.12f, bay.Size.Y), Marking);
            }
            var endC = bay.Center + fwd * (bay.Size.Y / 2) + new Vector3(0, 0.02f, 0);
            lot.Plane(endC, turned ? new Vector2(0.12f, bay.Size.X) : new Vector2(bay.Size.X, 0.12f), Marking);
            // The lines are already painted by now, so an empty bay still shows its markings.
            if (models[i] is not { } model) continue;
            var place = Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(bay.Center + fwd * 0.2f);
            // The shared square builders are touched only in this ordinary loop, which also keeps
            // the merge order fixed.
            chunks.For(bay.Center).AppendAsBuilt(cars[i]!, detail: false);
            var size = turned ? new Vector3(model.Size.Z, model.Size.Y, model.Size.X) : model.Size;
            cols.Box(Vector3.Transform(model.Center, place), size);
        }
        ground.AddComponent<MeshRenderer>().mesh = lot.Build("car park");
        return ground;
    }

    private static void BuildSite(CityChunks chunks, CityColliders cols, ConstructionSite site, int seed)
    {
        var r = site.Area;
        var b = chunks.For(r.Center);
        var glow = chunks.For(r.Center, unlit: true);
        // Mixing the site's position into the seed gives sites different numbers and the same site
        // the same ones each time. A centre at (100, 40) adds 340.
        var rng = new Rng(seed, (int)(r.Center.X * 3 + r.Center.Y));
        var inner = Shrink(r, 0.8f);
        // Hoarding round the site: orange and white panels.
        foreach (var e in Edges(inner, 0.12f))
        {
            bool alongX = e.Size.X > e.Size.Y;
            float len = alongX ? e.Size.X : e.Size.Y;
            // Rounding down keeps panels at least 2.5 m wide, except on a shorter side, which gets
            // one panel. A 24 m side gets 9 panels of about 2.67 m, each drawn 0.05 m narrower to
            // leave a gap.
            int n = Math.Max(1, (int)(len / 2.5f));
            for (int k = 0; k < n; k++)
            {
                float u = (alongX ? e.Min.X : e.Min.Y) + len * (k + 0.5f) / n;
                var c = alongX ? new Vector3(u, K + 1.1f, e.Center.Y) : new Vector3(e.Center.X, K + 1.1f, u);
                var size = alongX ? new Vector3(len / n - 0.05f, 2.2f, 0.12f) : new Vector3(0.12f, 2.2f, len / n - 0.05f);
                b.Box(c, size, k % 2 == 0 ? new Color(0.95f, 0.48f, 0.10f) : White);
            }
            // One box closes the whole side, so the gaps between panels do not matter in
            // collisions.
            cols.Box(new Vector3(e.Center.X, K + 1.1f, e.Center.Y), new Vector3(e.Size.X, 2.2f, e.Size.Y));
        }
        foreach (var (x, z) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
        {
            // The hoarding is 0.8 m inside the site, so 0.4 m outside it is still on the site's
            // own ground. The lamp's centre is 0.2 m above the hoarding's top.
            var p = new Vector3(x == 0 ? inner.Min.X - 0.4f : inner.Max.X + 0.4f, K, z == 0 ? inner.Min.Y - 0.4f : inner.Max.Y + 0.4f);
            Models.AddCone(b, p);
            glow.Box(p + new Vector3(0, 2.4f, 0), new Vector3(0.18f, 0.18f, 0.18f), new Color(1f, 0.6f, 0.1f));
        }
        // A half-built frame: slabs on a grid of columns.
        var frame = Shrink(inner, MathF.Min(inner.Size.X, inner.Size.Y) * 0.22f);
        var concrete = new Color(0.66f, 0.65f, 0.62f);
        int floors = rng.Int(2, 5);
        b.Surface(Surfaces.Concrete, 3f, 3f);
        for (int f = 0; f < floors; f++)
        {
            // Each storey is 3.5 m: the slab fills the first 0.3 m and the columns the remaining
            // 3.2 m, up to the next slab. The top storey's columns carry nothing, which leaves the
            // frame looking unfinished.
            float y = K + f * 3.5f;
            b.OpenBottoms = false; // the slabs are seen from below
            b.Box(new Vector3(frame.Center.X, y + 0.15f, frame.Center.Y), new Vector3(frame.Size.X, 0.3f, frame.Size.Y), concrete);
            b.OpenBottoms = true;
            for (int ix = 0; ix < 3; ix++)
                for (int iz = 0; iz < 3; iz++)
                {
                    float x = frame.Min.X + 0.3f + (frame.Size.X - 0.6f) * ix / 2f, z = frame.Min.Y + 0.3f + (frame.Size.Y - 0.6f) * iz / 2f;
                    b.Box(new Vector3(x, y + 1.9f, z), new Vector3(0.45f, 3.2f, 0.45f), concrete);
                }
        }
        b.Plain();
        // The frame is one solid block in collisions, so nothing can pass between its columns.
        // Three floors give a box 10.5 m high.
        cols.Box(new Vector3(frame.Center.X, K + floors * 1.75f, frame.Center.Y), new Vector3(frame.Size.X, floors * 3.5f, frame.Size.Y));
        // Tower crane in a corner of the site: four legs and a brace every few metres.
        var mast = new Vector3(inner.Min.X + 3.5f, K, inner.Max.Y - 3.5f);
        float mh = 34f + rng.Range(0, 10);
        foreach (var (dx, dz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            b.Box(mast + new Vector3(dx * 0.8f, mh / 2, dz * 0.8f), new Vector3(0.18f, mh, 0.18f), Yellow);
        for (float y = 4f; y < mh; y += 6f) b.Box(mast + new Vector3(0, y, 0), new Vector3(1.75f, 0.14f, 1.75f), Yellow);
        cols.Box(mast + new Vector3(0, mh / 2, 0), new Vector3(1.8f, mh, 1.8f));
        // The mast stands in the corner of lowest X and highest Z, so +X and -Z both point across
        // the site. The jib follows the longer side and takes 80% of it: 40 m on a 50 m side.
        var jibDir = inner.Size.X > inner.Size.Y ? Vector3.UnitX : -Vector3.UnitZ;
        float jib = MathF.Max(inner.Size.X, inner.Size.Y) * 0.8f;
        var jibMid = mast + jibDir * (jib / 2) + new Vector3(0, mh + 0.6f, 0);
        b.OpenBottoms = false; // the jib is seen from below
        b.Box(jibMid, MathF.Abs(jibDir.X) > 0.5f ? new Vector3(jib, 1.2f, 1f) : new Vector3(1f, 1.2f, jib), Yellow);
        // The rear arm runs 10 m back from the mast and carries the concrete counterweight 8 m
        // out. These high parts get no colliders; only the mast has one.
        b.Box(mast - jibDir * 5f + new Vector3(0, mh + 0.6f, 0), MathF.Abs(jibDir.X) > 0.5f ? new Vector3(10f, 1f, 1f) : new Vector3(1f, 1f, 10f), Yellow);
        b.Box(mast - jibDir * 8f + new Vector3(0, mh - 0.6f, 0), new Vector3(2.4f, 2.2f, 2.4f), concrete);
        b.Box(mast + new Vector3(0, mh - 0.8f, 0) + jibDir * 1.5f, new Vector3(1.6f, 1.8f, 1.6f), White);
        b.OpenBottoms = true;
        b.Box(mast + new Vector3(0, mh + 3.2f, 0), new Vector3(0.5f, 4f, 0.5f), Yellow);
        var hook = mast + jibDir * (jib * 0.7f);
        // The centre and length are chosen so that the cable runs from the jib's middle height
        // down to 8 m above the mast's foot. A 40 m mast gives a 32.6 m cable centred at 24.3 m.
        b.Box(hook + new Vector3(0, (mh + 0.6f + 8f) / 2, 0), new Vector3(0.05f, mh - 7.4f, 0.05f), new Color(0.2f, 0.2f, 0.2f));
        // Site cabin and stacked materials.
        var cabin = new Vector3(inner.Max.X - 4f, K + 1.3f, inner.Min.Y + 2.5f);
        b.Box(cabin, new Vector3(6f, 2.6f, 2.6f), new Color(0.25f, 0.45f, 0.75f), top: White);
        cols.Box(cabin, new Vector3(6f, 2.6f, 2.6f));
        for (int k = 0; k < 3; k++)
            b.Box(new Vector3(inner.Min.X + 3f + k * 0.1f, K + 0.35f + k * 0.7f, inner.Min.Y + 3f), new Vector3(4f, 0.7f, 1.2f), k % 2 == 0 ? new Color(0.6f, 0.45f, 0.28f) : new Color(0.5f, 0.52f, 0.55f));
    }

    /// <summary>A hedge all round the city keeps vehicles on the map.</summary>
    private static void BuildEdge(CityLayout layout, CityChunks chunks, CityColliders cols)
    {
        var size = layout.Map.Size;
        // The map is centred on the origin, so half its size plus 2.5 m gives the hedge's inner
        // face: 202.5 m for a 400 m map. The first two sides run 1 m past the corners and the
        // other two stop where those begin, which closes the corners without overlap.
        float hx = size.X / 2 + 2.5f, hz = size.Y / 2 + 2.5f;
        var hedge = new Color(0.24f, 0.42f, 0.2f);
        var sides = new[]
        {
            new GroundRect(new Vector2(-hx - 1, hz), new Vector2(hx + 1, hz + 1.5f)),
            new GroundRect(new Vector2(-hx - 1, -hz - 1.5f), new Vector2(hx + 1, -hz)),
            new GroundRect(new Vector2(-hx - 1.5f, -hz), new Vector2(-hx, hz)),
            new GroundRect(new Vector2(hx, -hz), new Vector2(hx + 1.5f, hz)),
        };
        foreach (var s in sides)
        {
            bool alongX = s.Size.X > s.Size.Y;
            float len = alongX ? s.Size.X : s.Size.Y;
            // The hedge is cut into 50 m pieces so that each joins the square it stands in. The
            // last piece takes what is left: a 407 m side gives eight full pieces and one of 7 m.
            for (float u = 0; u < len; u += 50f)
            {
                float u1 = MathF.Min(len, u + 50f);
                var part = alongX ? new GroundRect(new Vector2(s.Min.X + u, s.Min.Y), new Vector2(s.Min.X + u1, s.Max.Y)) : new GroundRect(new Vector2(s.Min.X, s.Min.Y + u), new Vector2(s.Max.X, s.Min.Y + u1));
                Slab(chunks.For(part.Center), part, 1.8f, MeshBuilder.Shade(hedge, 1.15f), hedge, 0f, Surfaces.Leaves, 2f, Surfaces.Leaves);
            }
            // The collider is one unbroken box per side and reaches 3 m, above the 1.8 m hedge
            // that is drawn.
            cols.Slab(s, 3f);
        }
    }
}
