/*
 * Lays the ground of each region in the city layout according to its cell kind. BuildRegions turns
 * a region's cell range into a rectangle, takes the mesh builder for the chunk at its centre and
 * adds the visible slab, with a collider of the same height for raised ground and ponds. Surface
 * settings on the builder stay in force for the shapes that follow, so they are set before drawing
 * and reset with Plain.
 */
using System.Numerics;
using Lifeline.Content.Meshes;

namespace Lifeline.Content.City;

/// <summary>The ground of the blocks: paved lots, parks with paths, lawns, ponds with a fountain, building sites, forecourts.</summary>
public static partial class CityBuilder
{
    private static void BuildRegions(CityLayout layout, CityChunks chunks, CityColliders cols)
    {
        var path = new Color(0.80f, 0.74f, 0.60f);
        foreach (var reg in layout.Regions)
        {
            var r = layout.CellsRect(reg.C0, reg.R0, reg.C1, reg.R1);
            var b = chunks.For(r.Center);
            switch (reg.Kind)
            {
                case CellKind.Block:
                case CellKind.Hospital:
                    Slab(b, r, K, MeshBuilder.Shade(Paving, 0.95f), Kerb, topLayer: Surfaces.Pavement, tile: Surfaces.PavementTile);
                    cols.Slab(r, K);
                    break;
                case CellKind.Park:
                    Slab(b, r, K, Grass, Kerb, topLayer: Surfaces.Grass, tile: Surfaces.GrassTile);
                    cols.Slab(r, K);
                    var c = r.Center;
                    b.Surface(Surfaces.Dirt, 4f, 4f);
                    // Paths appear only across sides longer than 20. The two lie 0.002 apart in
                    // height, so they don't flicker where they cross.
                    if (r.Size.X > 20) b.Plane(new Vector3(c.X, K + 0.01f, c.Y), new Vector2(r.Size.X - 1, 3f), path);
                    if (r.Size.Y > 20) b.Plane(new Vector3(c.X, K + 0.012f, c.Y), new Vector2(3f, r.Size.Y - 1), path);
                    b.Plain();
                    break;
                case CellKind.Lawn:
                    Slab(b, r, K, LawnGreen, Kerb, topLayer: Surfaces.Grass, tile: Surfaces.GrassTile);
                    cols.Slab(r, K);
                    break;
                case CellKind.Water:
                    Slab(b, r, 0.05f, Water, new Color(0.5f, 0.5f, 0.48f), topLayer: Surfaces.Water, tile: 6f);
                    // The rim stands 0.4 above the water and gets its own colliders, besides the
                    // one under the pond.
                    foreach (var edge in Edges(r, 0.6f))
                    {
                        Slab(b, edge, 0.45f, new Color(0.66f, 0.64f, 0.6f), new Color(0.55f, 0.55f, 0.52f), topLayer: Surfaces.Concrete, tile: 3f);
                        cols.Slab(edge, 0.45f);
                    }
                    cols.Slab(r, 0.05f);
                    Fountain(b, new Vector3(r.Center.X, 0.05f, r.Center.Y));
                    break;
                case CellKind.Construction:
                    Slab(b, r, K, Dirt, Kerb, topLayer: Surfaces.Dirt, tile: 5f);
                    cols.Slab(r, K);
                    break;
                // Unlike the other cases, this one adds no collider.
                default:
                    // Forecourts, the car park and the bay: asphalt level with the road.
                    Flat(b, r, 0.005f, MeshBuilder.Shade(Asphalt, 1.08f), Surfaces.Asphalt, Surfaces.AsphaltTile);
                    break;
            }
        }
    }

    /// <summary>
    /// Heights count from at, the pond's surface, and cylinders are placed by their centres. The
    /// basin spans 0 to 0.6, and its water disc, centred at 0.62, shows just above the rim. The
    /// column reaches 2.2, into the bowl, and the jet rises from 2.3 to 3.5.
    /// </summary>
    private static void Fountain(MeshBuilder b, Vector3 at)
    {
        var stone = new Color(0.75f, 0.73f, 0.68f);
        b.Surface(Surfaces.Concrete, 2f, 2f);
        b.Cylinder(at + new Vector3(0, 0.3f, 0), 3.2f, 0.6f, stone, 14);
        b.Cylinder(at + new Vector3(0, 1.4f, 0), 0.35f, 1.6f, stone, 6, caps: false);
        b.Cylinder(at + new Vector3(0, 2.25f, 0), 1.1f, 0.2f, stone, 10);
        b.Surface(Surfaces.Water, 2f, 2f);
        b.Cylinder(at + new Vector3(0, 0.62f, 0), 2.9f, 0.05f, new Color(0.35f, 0.6f, 0.75f), 14);
        b.Cylinder(at + new Vector3(0, 2.9f, 0), 0.12f, 1.2f, new Color(0.7f, 0.85f, 0.95f), 5);
        b.Plain();
    }
}
