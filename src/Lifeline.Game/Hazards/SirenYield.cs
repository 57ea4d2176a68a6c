using System.Numerics;

namespace Lifeline.Game.Hazards;

/// <summary>
/// Making way for the ambulance: while the player's siren sounds, a traffic vehicle ahead of the player
/// on the same road eases off and moves toward its kerb, and once the player has gone by (or the siren
/// stops) it returns to its lane at its own pace. It only scales and shifts its path follower's
/// driving: halts, honks and restarts (<see cref="NewTraffic"/>, <see cref="TrafficController"/>) keep
/// the speed they set, so a halted vehicle stays halted.
/// </summary>
public sealed class SirenYield : Component
{
    /// <summary>Ahead of the player and this close along the road, a vehicle makes way.</summary>
    public float Reach = 45f;
    /// <summary>It goes on making way until the player is this far past it, or this far off.</summary>
    public float PassedBy = 6f, LetGo = 60f;
    /// <summary>Sideways from the player's line within which a vehicle is on the same road (both lanes).</summary>
    public float RoadHalfWidth = 6f;
    /// <summary>How far toward the kerb it moves, and the share of its speed it keeps meanwhile.</summary>
    public float KerbShift = 1.1f, YieldScale = 0.35f;
    /// <summary>Share of full speed gained or shed per second.</summary>
    public float Ease = 0.8f;

    private PathFollower? _follower;

    /// <summary>Making way now.</summary>
    public bool Yielding { get; private set; }

    /// <summary>The siren the traffic listens to: on with its vehicle's transform, or off.</summary>
    public static void Sound(Transform source, bool on)
    {
        var s = source.gameObject.world.Slot<State>();
        if (on) s.Source = source;
        else if (ReferenceEquals(s.Source, source)) s.Source = null;
    }

    /// <summary>The transform of the siren sounding now in the current world, if any.</summary>
    public static Transform? Sounding
    {
        get
        {
            var s = World.Current.SlotOrNull<State>()?.Source;
            return s != null && !s.gameObject.IsDestroyed && s.gameObject.activeInHierarchy ? s : null;
        }
    }

    private sealed class State
    {
        public Transform? Source;
    }

    protected override void Awake() => _follower = GetComponent<PathFollower>();

    protected override void FixedUpdate()
    {
        if (_follower == null) return;
        Yielding = Sounding is { } siren && ShouldYield(siren);
        _follower.TargetOffset = Yielding ? KerbShift : 0f;
        float want = Yielding ? YieldScale : 1f;
        _follower.SpeedScale += Math.Clamp(want - _follower.SpeedScale, -Ease * Time.fixedDeltaTime, Ease * Time.fixedDeltaTime);
    }

    private bool ShouldYield(Transform siren)
    {
        var d = transform.position - siren.position;
        d.Y = 0;
        // Farther off than any reach along the road and across it: most of a city's traffic, most steps.
        float along2 = MathF.Max(MathF.Max(Reach, LetGo), PassedBy), across2 = RoadHalfWidth;
        if (d.LengthSquared() > along2 * along2 + across2 * across2 + 1f) return false;
        var ahead = Flat(siren.forward);
        var heading = Flat(transform.forward);
        if (ahead == Vector3.Zero || heading == Vector3.Zero) return false;
        float along = Vector3.Dot(d, ahead);
        float across = MathF.Abs(d.X * ahead.Z - d.Z * ahead.X);
        // Along the same road, either way: cross traffic at a junction is not in the ambulance's way.
        bool sameRoad = MathF.Abs(Vector3.Dot(heading, ahead)) > 0.7f;
        if (!sameRoad || across > RoadHalfWidth) return false;
        return Yielding ? along > -PassedBy && along < LetGo : along > 0 && along < Reach;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.Zero;
    }
}
