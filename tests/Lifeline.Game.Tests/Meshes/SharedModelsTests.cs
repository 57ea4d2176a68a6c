namespace Lifeline.Game.Tests.Meshes;

/// <summary>In a built play scene every model is one mesh however many levels, cars and places show it.</summary>
public sealed class SharedModelsTests
{
    [Fact]
    public void No_two_meshes_of_the_play_scenes_models_are_alike()
    {
        using var game = TestGame.Play(15);
        game.Frames(2);
        var meshes = new HashSet<Mesh>();
        var renderers = new List<MeshRenderer>();
        foreach (var go in game.World.AllObjects)
        {
            go.GetComponents(renderers);
            foreach (var r in renderers)
            {
                if (r.mesh != null) meshes.Add(r.mesh);
                if (r.lodMesh != null) meshes.Add(r.lodMesh);
            }
        }
        // The models' and the mission pieces' names: whatever is built alike is one mesh.
        string[] models = { "patient", "bystander", "paramedic", "stretcher", "stretcher with patient", "barrier", "cone", "wheel", "tree", "street lamp", "far car", "Taxi", "Sedan", "Hatchback", "Bus", "Truck", "gate", "light-column", "goal-pad", "arrow", "car", "pump", "bay" };
        var ofModels = meshes.Where(m => models.Contains(m.name)).ToList();
        Assert.True(ofModels.Count > 5, $"only {ofModels.Count} model meshes found");
        var alike = ofModels.GroupBy(m => (m.name, m.Vertices.Length, m.Indices.Length))
            .SelectMany(g => g.SelectMany((a, i) => g.Skip(i + 1).Where(b => a.Vertices.AsSpan().SequenceEqual(b.Vertices) && a.Colors.AsSpan().SequenceEqual(b.Colors)).Select(b => a.name)))
            .ToList();
        Assert.Empty(alike);
    }
}
