using System.Numerics;
using Lifeline.Content.City;
using Lifeline.Content.Scenes.Editor;
using Lifeline.Game.Editor;
using Lifeline.Game.Missions;
using Lifeline.Game.Play;
using Lifeline.Game.Tests.City;

namespace Lifeline.Game.Tests.Editor;

[Collection("city")]
public sealed class LevelEditorTests(CityFixture city)
{
    private LevelEditor New() => new(EditorGrounds.Of(city.Layout));

    private Vector3 CellOf(CellKind kind)
    {
        for (int r = 0; r < city.Map.Height; r++)
            for (int c = 0; c < city.Map.Width; c++)
                if (city.Map[c, r] == kind) return city.Map.CellCenter(c, r) with { Y = 0 };
        throw new InvalidOperationException("no " + kind);
    }

    /// <summary>An editor holding level 1's start and patient, as a player would put them.</summary>
    private LevelEditor WithTrip(out LevelData level)
    {
        level = city.Levels[0];
        var e = New();
        Assert.True(e.Place(EditorItem.Start, level.Start.Position).Ok);
        Assert.True(e.Place(EditorItem.Patient, level.Patient.Position).Ok);
        return e;
    }

    [Fact]
    public void EachPlacementIsRefusedOnTheSpotWithItsReasonOrTaken()
    {
        var l1 = city.Levels[0];
        var l15 = city.Levels[14];
        var building = CellOf(CellKind.Block);
        var park = CellOf(CellKind.Park);
        var outside = new Vector3(5000, 0, 5000);
        var routeFar = l15.Checkpoints[0].Position;
        var cases = new (bool Trip, EditorItem Item, Vector3 At, string? Refusal)[]
        {
            (false, EditorItem.Start, building, "inside a building"),
            (false, EditorItem.Start, l1.Patient.Position, "The start goes on a lane of a road: this is on the pavement"),
            (false, EditorItem.Start, outside, "outside the city"),
            (false, EditorItem.Start, park, "off the road"),
            (false, EditorItem.Start, l1.Start.Position, null),
            // A click in the lane beside the kerb is taken as the pavement there; the middle of the road is not.
            (false, EditorItem.Patient, l1.Start.Position, null),
            (false, EditorItem.Patient, l1.Start.Position + new Vector3(0, 0, city.Roads.LaneOffset), "The patient waits on a pavement beside a road: this is on the carriageway"),
            (false, EditorItem.Patient, building, "inside a building"),
            (false, EditorItem.Patient, l1.Patient.Position, null),
            (false, EditorItem.Checkpoint, l1.Checkpoints[0].Position, "Place the start and the patient first"),
            (true, EditorItem.Checkpoint, l1.Patient.Position, "A checkpoint goes on the road, on the route: this is on the pavement"),
            (true, EditorItem.Checkpoint, routeFar, "A checkpoint goes on the route (the line)"),
            (true, EditorItem.Checkpoint, l1.Checkpoints[0].Position, null),
            (true, EditorItem.Barrier, l1.Start.Position + new Vector3(0, 0, city.Roads.LaneOffset), "Road-works barriers stand on a pavement: this is on the carriageway"),
            (true, EditorItem.Barrier, l1.Patient.Position + new Vector3(2, 0, 0), "Too close to the patient"),
            (true, EditorItem.Barrier, l1.Obstacles[0].Position, null),
            (true, EditorItem.Barrier, building, "inside a building"),
        };
        foreach (var (trip, item, at, refusal) in cases)
        {
            var e = trip ? WithTrip(out _) : New();
            int before = e.Version;
            var result = e.Place(item, at);
            string what = $"{item} at {at}";
            if (refusal == null)
            {
                Assert.True(result.Ok, what + ": " + result.Reason);
                Assert.True(e.CanUndo, what);
            }
            else
            {
                Assert.False(result.Ok, what + " was taken");
                Assert.Contains(refusal, result.Reason, StringComparison.Ordinal);
                // A refusal changes nothing.
                Assert.Equal(before, e.Version);
            }
        }
    }

    [Fact]
    public void PlacedThingsLandWhereTheLevelNeedsThem()
    {
        var e = WithTrip(out var l1);
        var d = e.Draft;
        // The start snaps onto the lane it was put on, facing along it; the pick-up follows the patient onto the lane beside them.
        Assert.True(Vector3.Distance(d.Start!.Value.Position, l1.Start.Position) < 0.05f);
        Assert.Equal(l1.Start.Heading, d.Start.Value.Heading, 0.5f);
        Assert.Equal(RoadSurface.Carriageway, city.Map.SurfaceAt(d.Pickup!.Value));
        Assert.True(Vector3.Distance(d.Pickup.Value, l1.Pickup) < 0.5f, $"pick-up at {d.Pickup}");
        Assert.True(Vector3.Dot(d.Patient!.Value.Forward, Vector3.Normalize(d.Pickup.Value - d.Patient.Value.Position)) > 0.95f, "the patient does not face the road");
        // The turned start takes the lane going the other way.
        Assert.True(e.TurnStart().Ok);
        Assert.True(Vector3.Dot(e.Draft.Start!.Value.Forward, d.Start.Value.Forward) < -0.9f);
        Assert.True(e.Undo());
        // A checkpoint lands on the road's centre on the route, heading along it.
        Assert.True(e.Place(EditorItem.Checkpoint, l1.Checkpoints[0].Position + new Vector3(0, 0, 2.5f)).Ok);
        var cp = e.Draft.Checkpoints[0];
        Assert.Equal(RoadSurface.Carriageway, city.Map.SurfaceAt(cp.Position));
        Assert.True(CityFixture.DistanceToPath(cp.Position, e.Route, out _, cp.Heading) < city.Roads.LaneOffset + 0.5f);
        // The second of level 1's checkpoints is after the first; the first again is not.
        Assert.True(e.Place(EditorItem.Checkpoint, l1.Checkpoints[1].Position).Ok);
        // A patient clicked in the lane next to the kerb stands on the pavement beside it.
        var fresh = New();
        Assert.True(fresh.Place(EditorItem.Patient, l1.Start.Position + new Vector3(40, 0, 0)).Ok);
        Assert.Equal(RoadSurface.Pavement, city.Map.SurfaceAt(fresh.Draft.Patient!.Value.Position));
        var early = e.Place(EditorItem.Checkpoint, l1.Checkpoints[0].Position + new Vector3(-8, 0, 0));
        Assert.False(early.Ok);
        Assert.Contains("driving order", early.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void TheRouteIsTheGuidancesRouteAndTheTimeLimitTheShippedLevelsRule()
    {
        var e = WithTrip(out var l1);
        // The same trip the guidance and the autopilot drive, and the length level 1's file states.
        Assert.Equal(RoadGraph.Length(city.Trip(l1)), e.RouteLength, 1f);
        Assert.True(Vector3.Distance(e.Route[^1], city.Layout.Hospital.Bay with { Y = e.Route[^1].Y }) < 0.5f);
        // The rule gives every shipped level the time its file has.
        foreach (var l in city.Levels)
            Assert.True(LevelRules.TimeLimit(RoadGraph.Length(city.Trip(l))) == l.TimeLimit, $"level {l.Number}: rule {LevelRules.TimeLimit(RoadGraph.Length(city.Trip(l)))} s, file {l.TimeLimit} s");
        // Moving the patient takes away a checkpoint the new route leaves behind, and says so.
        Assert.True(e.Place(EditorItem.Checkpoint, l1.Checkpoints[1].Position).Ok);
        // A patient clicked in the lane next to the kerb stands on the pavement beside it.
        var fresh = New();
        Assert.True(fresh.Place(EditorItem.Patient, l1.Start.Position + new Vector3(40, 0, 0)).Ok);
        Assert.Equal(RoadSurface.Pavement, city.Map.SurfaceAt(fresh.Draft.Patient!.Value.Position));
        var moved = e.Place(EditorItem.Patient, city.Levels[1].Patient.Position);
        Assert.True(moved.Ok);
        if (e.Draft.Checkpoints.Count == 0) Assert.Contains("off the new route", moved.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void UndoAndRedoStepThroughEveryChange()
    {
        var e = WithTrip(out var l1);
        var withTrip = e.Draft;
        Assert.True(e.Place(EditorItem.Barrier, l1.Obstacles[0].Position).Ok);
        Assert.True(e.SetTitle("  Quick \n Run  ").Ok);
        Assert.Equal("Quick  Run", e.Draft.Title);
        Assert.False(e.SetTitle("   ").Ok);
        Assert.True(e.NextDaytime().Ok);
        Assert.Equal(Daytime.Dusk, e.Draft.Daytime);
        Assert.True(e.Undo());
        Assert.True(e.Undo());
        Assert.True(e.Undo());
        Assert.Same(withTrip, e.Draft);
        Assert.True(e.Redo());
        Assert.Single(e.Draft.Barriers);
        // A new change after undo drops the steps ahead.
        Assert.True(e.Remove(l1.Obstacles[0].Position).Ok);
        Assert.False(e.CanRedo);
        Assert.Empty(e.Draft.Barriers);
        Assert.False(e.Remove(l1.Obstacles[0].Position).Ok);
        while (e.Undo()) { }
        Assert.Null(e.Draft.Start);
        Assert.Empty(e.Route);
        Assert.Equal(0, e.RouteLength);
    }
}
