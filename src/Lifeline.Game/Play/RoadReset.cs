using System.Numerics;
using Lifeline.Game.Missions;
using Lifeline.Game.State;

namespace Lifeline.Game.Play;

/// <summary>
/// The back-on-the-road key: a vehicle caught on a kerb, against a wall or on its side is put back on
/// the nearest lane of the road, facing along it the way it was going, standing still. It works only
/// while the level is being driven, and only at a crawl, so it frees a stuck vehicle but never lifts
/// one out of a crash. There is no time penalty: the lane is a few metres away, so nothing is gained,
/// and the standing start costs the player time already. After a few seconds of pressing on without
/// moving, <see cref="hint"/> offers the key.
/// </summary>
public sealed class RoadReset : Component
{
    /// <summary>The hint, naming the key the player has for it (R unless rebound).</summary>
    public static string HintFor(KeyBindings keys) => $"Stuck? Press {keys.Shown(DriveAction.Reset)} to get back on the road";

    public RoadGraph? roads;
    /// <summary>Shown while the vehicle is stuck; hidden once it moves or is reset.</summary>
    public GameObject? hint;
    /// <summary>Fastest speed at which the key still works, m/s.</summary>
    public float maxSpeed = 5f;
    /// <summary>Room kept clear of traffic around the new spot, metres, and how far along the lane to look for it.</summary>
    public float clearance = 7f, searchAlong = 30f;
    /// <summary>Body centre above the road: the player vehicles' ride height, set by the builder.</summary>
    public float rideHeight;
    /// <summary>Seconds of pressing on without getting anywhere before the hint shows.</summary>
    public float stuckSeconds = 2.5f;

    private VehicleController? _car;
    private Rigidbody? _body;
    private float _stuck;

    public int Resets { get; private set; }
    public bool HintShown => hint != null && hint.activeSelf;

    protected override void Awake()
    {
        _car = GetComponent<VehicleController>();
        _body = GetComponent<Rigidbody>();
    }

    protected override void OnDisable() => ShowHint(false);

    protected override void Update()
    {
        if (!DrivingLive())
        {
            _stuck = 0;
            ShowHint(false);
            return;
        }
        if (UserSettings.Current.Controls.Pressed(DriveAction.Reset) && TryReset()) return;
        var car = _car!;
        bool pressing = MathF.Abs(car.Throttle) > 0.3f;
        if ((pressing && car.SpeedKmh < 2f) || !car.IsGrounded) _stuck += Time.deltaTime;
        else if (car.SpeedKmh > 6f || !pressing) _stuck = 0;
        ShowHint(_stuck >= stuckSeconds);
    }

    /// <summary>
    /// Whether this vehicle is being driven now: the play screen's one answer (past the intro, not in
    /// the pick-up scene, not paused, not over), for this vehicle while it is in play.
    /// </summary>
    public bool DrivingLive() => isActiveAndEnabled && _car != null && _body is { isKinematic: false } && PlayScreen.DrivingLive;

    /// <summary>Puts the vehicle on the nearest lane when the level is being driven and the vehicle is slow; false when it did nothing.</summary>
    public bool TryReset()
    {
        if (roads == null || !DrivingLive() || _body!.velocity.Length() > maxSpeed) return false;
        var pos = transform.position;
        var (index, _, _) = roads.NearestLane(pos);
        if (index < 0) return false;
        var lane = roads.Lanes[index];
        // Keep to the way the vehicle was facing: the road's other lane when that one runs its way.
        var facing = transform.forward;
        if (lane.Reverse >= 0 && Vector3.Dot(lane.Direction, facing) < 0) lane = roads.Lanes[lane.Reverse];
        var flat = new Vector3(pos.X, 0, pos.Z);
        float along = Math.Clamp(Vector3.Dot(flat - lane.Start, lane.Direction), 0, lane.Length);
        var spot = ClearSpot(lane, along);
        var ground = Physics.Raycast(spot + Vector3.UnitY * 4f, -Vector3.UnitY, out var hit, 8f, _body) ? hit.point.Y : 0f;
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(lane.Direction.X, lane.Direction.Z));
        _car!.PlaceAt(new Vector3(spot.X, ground + rideHeight, spot.Z), heading);
        _stuck = 0;
        ShowHint(false);
        Resets++;
        return true;
    }

    /// <summary>The lane point nearest <paramref name="along"/> with no traffic car within <see cref="clearance"/>.</summary>
    private Vector3 ClearSpot(RoadLane lane, float along)
    {
        for (float step = 0; step <= searchAlong; step += 3f)
        {
            for (int side = 1; side >= -1; side -= 2)
            {
                float a = along + side * step;
                if (a < 0 || a > lane.Length) continue;
                var p = lane.Start + lane.Direction * a;
                if (!TrafficNear(p)) return p;
                if (step == 0) break;
            }
        }
        return lane.Start + lane.Direction * along;
    }

    private bool TrafficNear(Vector3 p)
    {
        var all = world.AllObjects;
        float r2 = clearance * clearance;
        for (int i = 0; i < all.Count; i++)
        {
            var go = all[i];
            if (!go.CompareTag(Tags.Traffic) || !go.activeInHierarchy) continue;
            var q = go.transform.position;
            if ((q.X - p.X) * (q.X - p.X) + (q.Z - p.Z) * (q.Z - p.Z) < r2) return true;
        }
        return false;
    }

    private void ShowHint(bool on)
    {
        if (hint != null && hint.activeSelf != on) hint.SetActive(on);
    }
}
