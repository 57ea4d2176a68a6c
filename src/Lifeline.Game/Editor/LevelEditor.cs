using System.Globalization;
using System.Numerics;
using Lifeline.Game.Missions;
using Lifeline.Game.Play;

namespace Lifeline.Game.Editor;

/// <summary>
/// The editor's operations on a level: placing the start, the patient (the pick-up follows), checkpoints
/// and barriers, each checked on the spot and refused with the reason; the road route start → patient →
/// hospital the guidance and the autopilot take, planned after every change; undo and redo.
/// </summary>
public sealed class LevelEditor
{
    /// <summary>Longest title and hint a level file takes.</summary>
    public const int TitleLength = 60, HintLength = 200;
    /// <summary>How far from the route a checkpoint may be put down (it is moved onto it).</summary>
    public const float RouteReach = 6f;
    /// <summary>How far from a lane the patient may stand: the pavement beside the road.</summary>
    public const float KerbReach = 9f;
    /// <summary>Room kept clear round the patient and the start.</summary>
    public const float Clearance = 6f;
    public const int MaxCheckpoints = 8, MaxBarriers = 24;

    private readonly List<LevelDraft> _history = new();
    private int _at;
    private readonly RouteSearch _search = new();
    private readonly List<Vector3> _leg = new();

    public LevelEditor(EditorGround ground, LevelDraft? draft = null)
    {
        ArgumentNullException.ThrowIfNull(ground);
        Ground = ground;
        _history.Add(draft ?? new LevelDraft());
        Plan();
    }

    public EditorGround Ground { get; }
    public LevelDraft Draft => _history[_at];
    /// <summary>The road route start → pick-up → hospital; empty until the start and the patient are placed.</summary>
    public List<Vector3> Route { get; } = new();
    /// <summary>Where the route reaches the pick-up (an index into <see cref="Route"/>).</summary>
    public int PickupIndex { get; private set; }
    /// <summary>The route's length in metres.</summary>
    public float RouteLength { get; private set; }
    /// <summary>The countdown the route earns by the shipped levels' rule.</summary>
    public int TimeLimit => LevelRules.TimeLimit(RouteLength);
    public bool CanUndo => _at > 0;
    public bool CanRedo => _at < _history.Count - 1;
    /// <summary>Bumped by every change of the draft (also undo and redo): a view redraws when it moves.</summary>
    public int Version { get; private set; }
    /// <summary>Whether the draft can be checked: start, patient and a route.</summary>
    public bool Complete => Draft.HasTrip && Route.Count > 1;

    /// <summary>Puts <paramref name="item"/> at the map point <paramref name="at"/>, or says why not.</summary>
    public Placement Place(EditorItem item, Vector3 at) => item switch
    {
        EditorItem.Start => PlaceStart(at, Vector3.Zero),
        EditorItem.Patient => PlacePatient(at),
        EditorItem.Checkpoint => PlaceCheckpoint(at),
        _ => PlaceBarrier(at),
    };

    /// <summary>The start on the lane going the other way, at the same spot.</summary>
    public Placement TurnStart()
    {
        if (Draft.Start is not Pose s) return Placement.Refused("Place the start first.");
        return PlaceStart(s.Position, -s.Forward);
    }

    /// <summary>Takes away the checkpoint or barrier nearest <paramref name="at"/> (within a few metres).</summary>
    public Placement Remove(Vector3 at)
    {
        var d = Draft;
        int cp = Nearest(d.Checkpoints, at, 5f), bar = Nearest(d.Barriers, at, 5f);
        if (cp < 0 && bar < 0) return Placement.Refused("Nothing to take away here: point at a checkpoint or a barrier.");
        bool checkpoint = cp >= 0 && (bar < 0 || Dist(d.Checkpoints[cp].Position, at) <= Dist(d.Barriers[bar].Position, at));
        return Commit(checkpoint
            ? d with { Checkpoints = Without(d.Checkpoints, cp) }
            : d with { Barriers = Without(d.Barriers, bar) });
    }

    public Placement SetTitle(string title)
    {
        var t = Clean(title, TitleLength);
        if (t.Length == 0) return Placement.Refused("A level needs a title.");
        return t == Draft.Title ? Placement.Done : Commit(Draft with { Title = t });
    }

    public Placement SetHint(string hint)
    {
        var h = Clean(hint, HintLength);
        if (h.Length == 0) return Placement.Refused("A level needs a hint: what the player has to do.");
        return h == Draft.Hint ? Placement.Done : Commit(Draft with { Hint = h });
    }

    public Placement SetDaytime(Daytime daytime) => daytime == Draft.Daytime ? Placement.Done : Commit(Draft with { Daytime = daytime });

    /// <summary>The next time of day: day, dusk, night, day.</summary>
    public Placement NextDaytime() => SetDaytime(Draft.Daytime switch { Daytime.Day => Daytime.Dusk, Daytime.Dusk => Daytime.Night, _ => Daytime.Day });

    public bool Undo()
    {
        if (!CanUndo) return false;
        _at--;
        Plan();
        return true;
    }

    public bool Redo()
    {
        if (!CanRedo) return false;
        _at++;
        Plan();
        return true;
    }

    private Placement PlaceStart(Vector3 at, Vector3 facing)
    {
        if (Refuse(at, GroundKind.Carriageway, "The start goes on a lane of a road") is { } no) return no;
        var (lane, _, point) = Ground.Roads.NearestLane(at, facing);
        var dir = Ground.Roads.Lanes[lane].Direction;
        if (facing != Vector3.Zero && Vector3.Dot(dir, facing) < 0.5f) return Placement.Refused("There is no lane the other way here.");
        if (Draft.Pickup is Vector3 pickup && Dist(point, pickup) < Clearance * 2)
            return Placement.Refused("The start is on top of the pick-up: put it further away.");
        return WithTrip(Draft with { Start = new Pose(Round(point), MathF.Round(Pose.HeadingOf(dir))) });
    }

    private Placement PlacePatient(Vector3 at)
    {
        at = Snap(at, GroundKind.Pavement);
        if (Refuse(at, GroundKind.Pavement, "The patient waits on a pavement beside a road") is { } no) return no;
        var (_, _, point) = Ground.Roads.NearestLane(at);
        if (Dist(point, at) > KerbReach || Ground.KindAt(point) != GroundKind.Carriageway)
            return Placement.Refused("The patient waits on a pavement beside a road: no lane runs past here.");
        if (Draft.Start is Pose s && Dist(s.Position, point) < Clearance * 2)
            return Placement.Refused("The patient is right at the start: put them further away.");
        var ground = Round(at);
        point = Round(point);
        var patient = new Pose(ground, MathF.Round(Pose.HeadingOf(point - ground)));
        return WithTrip(Draft with { Patient = patient, Pickup = point });
    }

    private Placement PlaceCheckpoint(Vector3 at)
    {
        if (!Complete) return Placement.Refused("Place the start and the patient first: checkpoints go on their route.");
        if (Refuse(at, GroundKind.Carriageway, "A checkpoint goes on the road, on the route") is { } no) return no;
        if (Draft.Checkpoints.Count >= MaxCheckpoints) return Placement.Refused($"A level has at most {MaxCheckpoints} checkpoints.");
        float d = OnRoute(at, out var along, out var pose);
        if (d > RouteReach) return Placement.Refused($"A checkpoint goes on the route (the line): this is {Metres(d)} off it.");
        float last = -1;
        foreach (var c in Draft.Checkpoints) last = MathF.Max(last, Along(c));
        if (along <= last + 1) return Placement.Refused($"Checkpoints come in driving order: this one is before checkpoint {Draft.Checkpoints.Count} on the route.");
        var list = new List<Pose>(Draft.Checkpoints) { pose };
        return Commit(Draft with { Checkpoints = list });
    }

    private Placement PlaceBarrier(Vector3 at)
    {
        at = Snap(at, GroundKind.Pavement);
        if (Refuse(at, GroundKind.Pavement, "Road-works barriers stand on a pavement") is { } no) return no;
        if (Draft.Barriers.Count >= MaxBarriers) return Placement.Refused($"A level has at most {MaxBarriers} barriers.");
        if (Draft.Patient is Pose p && Dist(p.Position, at) < Clearance) return Placement.Refused("Too close to the patient: the pick-up needs the room.");
        var (lane, _, _) = Ground.Roads.NearestLane(at);
        var list = new List<Pose>(Draft.Barriers) { new(Round(at), MathF.Round(Pose.HeadingOf(Ground.Roads.Lanes[lane].Direction))) };
        return Commit(Draft with { Barriers = list });
    }

    /// <summary>How near a pavement a click may land and be taken as on it, metres: a pavement is a couple of pixels wide on the whole map.</summary>
    public const float SnapReach = 3f;

    /// <summary>The nearest point of <paramref name="wanted"/> ground within <see cref="SnapReach"/> of <paramref name="at"/>, a little way into it; <paramref name="at"/> itself when none is.</summary>
    private Vector3 Snap(Vector3 at, GroundKind wanted)
    {
        if (Ground.KindAt(at) == wanted) return at;
        const int Ways = 24;
        for (float r = 0.25f; r <= SnapReach; r += 0.25f)
            for (int k = 0; k < Ways; k++)
            {
                float a = k * MathF.Tau / Ways;
                var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                var p = at + dir * r;
                if (Ground.KindAt(p) != wanted) continue;
                // Half a metre on, when that is still the same ground: off its very edge.
                var inside = p + dir * 0.5f;
                return Ground.KindAt(inside) == wanted ? inside : p;
            }
        return at;
    }

    /// <summary>The refusal for a point that is not on <paramref name="wanted"/> ground; null when it is.</summary>
    private Placement? Refuse(Vector3 at, GroundKind wanted, string rule)
    {
        var kind = Ground.KindAt(at);
        if (kind == wanted) return null;
        string where = kind switch
        {
            GroundKind.Outside => "this is outside the city",
            GroundKind.Building => "this is inside a building",
            GroundKind.Carriageway => "this is on the carriageway",
            GroundKind.Pavement => "this is on the pavement",
            _ => "this is off the road",
        };
        return Placement.Refused($"{rule}: {where}.");
    }

    /// <summary>A start or patient change: a new route; checkpoints it leaves behind go, and the result says so.</summary>
    private Placement WithTrip(LevelDraft next)
    {
        if (next.HasTrip && !TryTrip(next, new List<Vector3>(), out _))
            return Placement.Refused("No road route joins the start, the patient and the hospital.");
        var kept = new List<Pose>();
        if (next.HasTrip && next.Checkpoints.Count > 0)
        {
            var route = new List<Vector3>();
            TryTrip(next, route, out _);
            float last = -1;
            foreach (var c in next.Checkpoints)
            {
                float d = DistanceToPath(c.Position, route, out var along, out _);
                if (d <= Ground.Roads.LaneOffset + 0.5f && along > last + 1)
                {
                    kept.Add(c);
                    last = along;
                }
            }
        }
        int dropped = next.Checkpoints.Count - kept.Count;
        var result = Commit(next with { Checkpoints = kept });
        if (dropped == 0) return result;
        return new Placement(true, dropped == 1 ? "A checkpoint was off the new route and was taken away." : $"{dropped} checkpoints were off the new route and were taken away.");
    }

    private Placement Commit(LevelDraft next)
    {
        _history.RemoveRange(_at + 1, _history.Count - _at - 1);
        _history.Add(next);
        _at++;
        Plan();
        return Placement.Done;
    }

    private void Plan()
    {
        Version++;
        Route.Clear();
        RouteLength = 0;
        PickupIndex = 0;
        if (!Draft.HasTrip || !TryTrip(Draft, Route, out var pickup))
        {
            Route.Clear();
            return;
        }
        PickupIndex = pickup;
        RouteLength = RoadGraph.Length(Route);
    }

    /// <summary>The whole trip of <paramref name="d"/> into <paramref name="route"/>, setting off the way the start faces.</summary>
    private bool TryTrip(LevelDraft d, List<Vector3> route, out int pickupIndex)
    {
        pickupIndex = 0;
        route.Clear();
        var start = d.Start!.Value;
        var pickup = d.Pickup!.Value;
        if (!Ground.Roads.TryRoute(start.Position, start.Forward, pickup, route, _search)) return false;
        pickupIndex = route.Count - 1;
        var heading = route.Count > 1 ? Vector3.Normalize((route[^1] - route[^2]) with { Y = 0 }) : start.Forward;
        if (!Ground.Roads.TryRoute(pickup, heading, Ground.Hospital, _leg, _search)) return false;
        for (int i = 1; i < _leg.Count; i++) route.Add(_leg[i]);
        return true;
    }

    /// <summary>Distance from <paramref name="at"/> to the route, how far along it that is, and the checkpoint there: on the road's centre, heading along the route.</summary>
    private float OnRoute(Vector3 at, out float along, out Pose pose)
    {
        float d = DistanceToPath(at, Route, out along, out var leg);
        var a = Route[leg];
        var b = Route[Math.Min(leg + 1, Route.Count - 1)];
        var dir = (b - a) with { Y = 0 };
        dir = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : Vector3.UnitZ;
        float t = Math.Clamp(Vector3.Dot((at - a) with { Y = 0 }, dir) / MathF.Max((b - a).Length(), 1e-3f), 0, 1);
        var onLane = (a + (b - a) * t) with { Y = 0 };
        // The lane keeps to the right of the way driven: the road's centre is to its left.
        var centre = onLane - RoadGraph.Right(dir) * Ground.Roads.LaneOffset;
        var point = Ground.KindAt(centre) == GroundKind.Carriageway ? centre : onLane;
        pose = new Pose(new Vector3(R(point.X), 0, R(point.Z)), MathF.Round(Pose.HeadingOf(dir)));
        return d;
    }

    private float Along(Pose checkpoint)
    {
        DistanceToPath(checkpoint.Position, Route, out var along, out _);
        return along;
    }

    /// <summary>Shortest distance from a point to a polyline on the ground, the distance along it there and the leg.</summary>
    public static float DistanceToPath(Vector3 p, IReadOnlyList<Vector3> path, out float along, out int leg)
    {
        float best = float.MaxValue, acc = 0;
        along = 0;
        leg = 0;
        var q = p with { Y = 0 };
        for (int i = 0; i + 1 < path.Count; i++)
        {
            var a = path[i] with { Y = 0 };
            var ab = (path[i + 1] with { Y = 0 }) - a;
            float len = ab.Length();
            float t = len > 0 ? Math.Clamp(Vector3.Dot(q - a, ab) / (len * len), 0, 1) : 0;
            float d = Vector3.Distance(q, a + ab * t);
            if (d < best) { best = d; along = acc + t * len; leg = i; }
            acc += len;
        }
        return best;
    }

    /// <summary>The level as the play scene and the level files take it (numbered <paramref name="number"/>).</summary>
    public LevelData ToLevel(int number, int timeLimit, int? par)
    {
        var d = Draft;
        if (!Complete) throw new InvalidOperationException("The level has no start and patient yet.");
        var patient = d.Patient!.Value;
        var pickup = d.Pickup!.Value;
        // The intro camera stands across the street from the patient, above head height, looking at them.
        var toRoad = Vector3.Normalize((pickup - patient.Position) with { Y = 0 });
        var camera = patient.Position + toRoad * 8.5f - RoadGraph.Right(toRoad) * 5f;
        return new LevelData
        {
            Number = number,
            FileName = "",
            Title = d.Title,
            Hint = d.Hint,
            TimeLimit = timeLimit,
            Par = par,
            Traffic = d.Traffic,
            Daytime = d.Daytime,
            Start = d.Start!.Value,
            Patient = patient,
            Pickup = pickup,
            Hospital = Ground.Hospital with { Y = 0 },
            Arrow = pickup,
            Checkpoints = d.Checkpoints.ToList(),
            Obstacles = d.Barriers.ToList(),
            IntroCamera = new Vector3(R(camera.X), 3.5f, R(camera.Z)),
            IntroTarget = patient.Position with { Y = 1 },
        };
    }

    /// <summary>A draft from a level (to edit a saved one again).</summary>
    public static LevelDraft DraftOf(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return new LevelDraft
        {
            Title = level.Title,
            Hint = level.Hint,
            Daytime = level.Daytime,
            Traffic = level.Traffic,
            Start = level.Start,
            Patient = level.Patient,
            Pickup = level.Pickup,
            Checkpoints = level.Checkpoints.ToList(),
            Barriers = level.Obstacles.ToList(),
        };
    }

    private static string Clean(string? text, int max)
    {
        var t = new string((text ?? "").Where(c => !char.IsControl(c)).ToArray()).Trim();
        return t.Length > max ? t[..max].TrimEnd() : t;
    }

    private static int Nearest(IReadOnlyList<Pose> list, Vector3 at, float reach)
    {
        int best = -1;
        float bd = reach;
        for (int i = 0; i < list.Count; i++)
        {
            float d = Dist(list[i].Position, at);
            if (d <= bd) { bd = d; best = i; }
        }
        return best;
    }

    private static List<Pose> Without(IReadOnlyList<Pose> list, int i)
    {
        var copy = new List<Pose>(list);
        copy.RemoveAt(i);
        return copy;
    }

    private static float Dist(Vector3 a, Vector3 b) => Vector3.Distance(a with { Y = 0 }, b with { Y = 0 });

    private static float R(float v) => MathF.Round(v * 100) / 100;

    /// <summary>On the ground, to the centimetre a level file keeps.</summary>
    private static Vector3 Round(Vector3 p) => new(R(p.X), 0, R(p.Z));

    private static string Metres(float d) => d.ToString("0", CultureInfo.InvariantCulture) + " m";
}
