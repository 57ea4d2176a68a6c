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
    /// <summary>Room kept clear of traffic around the new spot, metres, and how far along each lane to look for it.</summary>
    public float clearance = 7f, searchAlong = 30f;
    /// <summary>How far round the vehicle to look for lanes, metres; open road wanted ahead of the new spot; the gap kept from walls at its sides and ends.</summary>
    public float searchRadius = 40f, roomAhead = 22f, margin = 0.3f;
    /// <summary>Body centre above the road: the player vehicles' ride height, set by the builder.</summary>
    public float rideHeight;
    /// <summary>Seconds of pressing on without getting anywhere before the hint shows.</summary>
    public float stuckSeconds = 2.5f;

    private VehicleController? _car;
    private Rigidbody? _body;
    private BoxCollider? _box;
    private float _stuck;

    public int Resets { get; private set; }
    public bool HintShown => hint != null && hint.activeSelf;

    protected override void Awake()
    {
        _car = GetComponent<VehicleController>();
        _body = GetComponent<Rigidbody>();
        _box = GetComponent<BoxCollider>();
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
        if (!FindSpot(transform.position, transform.forward, out var spot, out var heading)) return false;
        _car!.PlaceAt(spot, heading);
        _stuck = 0;
        ShowHint(false);
        Resets++;
        return true;
    }

    /// <summary>
    /// Where the key would put a vehicle standing at <paramref name="position"/> facing
    /// <paramref name="facing"/>: on the nearest lane, the way the vehicle faced when that lane's road
    /// runs both ways, with the body clear of every collider and of traffic, and with
    /// <see cref="roomAhead"/> of open road in front. The lanes are tried nearest first and each from the
    /// point beside the vehicle outwards; failing room ahead anywhere, the nearest clear spot. False
    /// when there is no lane at all.
    /// </summary>
    public bool FindSpot(Vector3 position, Vector3 facing, out Vector3 spot, out Quaternion heading)
    {
        spot = default;
        heading = Quaternion.Identity;
        if (roads == null || roads.Lanes.Count == 0) return false;
        var flat = new Vector3(position.X, 0, position.Z);
        var lanes = roads.Lanes;
        var order = new List<(float Distance, int Lane)>();
        for (int k = 0; k < lanes.Count; k++)
        {
            var l = lanes[k];
            // Each road once, by the lane of the way the vehicle faced.
            if (l.Reverse >= 0 && Vector3.Dot(l.Direction, facing) < 0) continue;
            float t = Math.Clamp(Vector3.Dot(flat - l.Start, l.Direction), 0, l.Length);
            float d = Vector3.Distance(l.Start + l.Direction * t, flat);
            if (d <= searchRadius || order.Count == 0) order.Add((d, k));
        }
        order.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        bool fallback = false;
        Vector3 fallbackSpot = default;
        Quaternion fallbackHeading = Quaternion.Identity;
        foreach (var (_, k) in order)
        {
            var lane = lanes[k];
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(lane.Direction.X, lane.Direction.Z));
            float along = Math.Clamp(Vector3.Dot(flat - lane.Start, lane.Direction), 0, lane.Length);
            for (float step = 0; step <= searchAlong; step += 3f)
            {
                for (int side = 1; side >= -1; side -= 2)
                {
                    float a = along + side * step;
                    if (a >= 0 && a <= lane.Length)
                    {
                        var p = lane.Start + lane.Direction * a;
                        var ground = Physics.Raycast(p + Vector3.UnitY * 4f, -Vector3.UnitY, out var hit, 8f, _body) ? hit.point.Y : 0f;
                        var at = new Vector3(p.X, ground + rideHeight, p.Z);
                        if (!TrafficNear(p) && BodyClear(at, rot))
                        {
                            if (RoomAhead(at, rot, ground))
                            {
                                spot = at;
                                heading = rot;
                                return true;
                            }
                            if (!fallback) { fallback = true; fallbackSpot = at; fallbackHeading = rot; }
                        }
                    }
                    if (step == 0) break;
                }
            }
        }
        if (fallback)
        {
            spot = fallbackSpot;
            heading = fallbackHeading;
            return true;
        }
        // Nowhere clear at all (traffic jammed round every lane near): the nearest lane point, as before.
        var (nearest, _, point) = roads.NearestLane(position);
        var l0 = lanes[nearest];
        spot = new Vector3(point.X, rideHeight, point.Z);
        heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(l0.Direction.X, l0.Direction.Z));
        return true;
    }

    /// <summary>Whether the vehicle's body, with a hand's breadth all round, would stand clear of every collider at this pose.</summary>
    public bool BodyClear(Vector3 at, Quaternion rot)
    {
        var box = _box;
        if (box == null) return true;
        var centre = at + Vector3.Transform(box.center, rot);
        var half = box.size / 2 + new Vector3(margin, 0, margin);
        return !Physics.OverlapBox(centre, half, rot, _body);
    }

    /// <summary>Whether the road ahead of this pose is open for <see cref="roomAhead"/> metres: rays from the bumper's corners and middle, low and high.</summary>
    private bool RoomAhead(Vector3 at, Quaternion rot, float ground)
    {
        var box = _box;
        if (box == null) return true;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var bumper = at + fwd * (box.center.Z + box.size.Z / 2);
        float halfWidth = box.size.X / 2;
        for (int side = -1; side <= 1; side++)
        {
            foreach (var h in RayHeights)
            {
                var o = new Vector3(bumper.X, ground + h, bumper.Z) + right * (side * halfWidth);
                if (Physics.Raycast(o, fwd, out _, roomAhead, _body)) return false;
            }
        }
        return true;
    }

    private static readonly float[] RayHeights = { 0.5f, 1.4f };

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
