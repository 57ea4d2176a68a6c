using System.Globalization;
using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Content.Scenes;

/// <summary>
/// The player vehicles, in the one order the menu's showroom and the play scene's vehicle lists share
/// (the index is what "SelectedVehicle" stores).
/// </summary>
public static class VehicleLooks
{
    public sealed record Look(string Name, Color Body, Color Stripe, float Length);

    public static readonly Look[] All =
    {
        new("City Ambulance", Color.FromBytes(248, 248, 250), Color.FromBytes(214, 40, 48), 4.8f),
        new("Rapid Responder", Color.FromBytes(250, 220, 60), Color.FromBytes(40, 160, 90), 4.4f),
        new("Night Medic", Color.FromBytes(230, 70, 60), Color.FromBytes(248, 248, 250), 4.8f),
        new("Mountain Rescue", Color.FromBytes(240, 130, 40), Color.FromBytes(30, 40, 60), 5.0f),
        new("Air Link Van", Color.FromBytes(60, 110, 200), Color.FromBytes(250, 250, 252), 5.2f),
    };

    public static int Count => All.Length;

    private static readonly Mesh?[] Meshes = new Mesh?[All.Length];

    /// <summary>The body mesh of vehicle <paramref name="index"/> (built once, shared by both scenes).</summary>
    public static Mesh Body(int index)
    {
        if (Meshes[index] is { } m) return m;
        var look = All[index];
        float len = look.Length, half = len / 2;
        var mesh = new MeshBuilder()
            .Box(new Vector3(0, 0.9f, -0.4f), new Vector3(2.1f, 1.9f, len - 1.2f), look.Body)
            .Box(new Vector3(0, 0.6f, half - 0.5f), new Vector3(2.0f, 1.3f, 1.2f), look.Body)
            .Box(new Vector3(0, 1.0f, half + 0.05f), new Vector3(1.8f, 0.5f, 0.05f), Color.FromBytes(110, 160, 210))
            .Box(new Vector3(0, 0.45f, 0), new Vector3(2.12f, 0.22f, len), look.Stripe)
            .Cylinder(new Vector3(-1.0f, 0.35f, half - 1.0f), 0.35f, 0.3f, Color.FromBytes(20, 20, 24), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2))
            .Cylinder(new Vector3(1.0f, 0.35f, half - 1.0f), 0.35f, 0.3f, Color.FromBytes(20, 20, 24), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2))
            .Cylinder(new Vector3(-1.0f, 0.35f, -half + 1.0f), 0.35f, 0.3f, Color.FromBytes(20, 20, 24), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2))
            .Cylinder(new Vector3(1.0f, 0.35f, -half + 1.0f), 0.35f, 0.3f, Color.FromBytes(20, 20, 24), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2))
            .Build("vehicle" + index.ToString(CultureInfo.InvariantCulture));
        Meshes[index] = mesh;
        return mesh;
    }

    /// <summary>The roof beacon: a blue lamp with a bar that the beacon script turns.</summary>
    public static Mesh Beacon { get; } = new MeshBuilder()
        .Cylinder(Vector3.Zero, 0.22f, 0.2f, Color.FromBytes(60, 140, 255))
        .Box(new Vector3(0, 0.05f, 0), new Vector3(0.6f, 0.08f, 0.1f), Color.FromBytes(200, 230, 255))
        .Build("beacon");
}
