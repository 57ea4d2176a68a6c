using System.Numerics;
using Lifeline.Game.Play;
using Lifeline.Game.State;

namespace Lifeline.Game.Hazards;

/// <summary>
/// The level's traffic lives around the player: as many cars as the level asks for drive the lanes
/// within <see cref="Far"/> metres of the ambulance. A car left far behind, or beyond
/// <see cref="Drop"/>, is taken off the street where the camera cannot see it and put on a lane
/// somewhere else round the player, again out of sight (round a corner, beyond the picture's edge),
/// never on top of another car. The scene builds the most any level needs; the cars past the level's
/// count are switched off before their first step.
/// </summary>
public sealed class LevelTraffic : Component
{
    public PlaySession session = PlaySession.None;
    /// <summary>Traffic count per level, level N at position N - 1 (from the level files).</summary>
    public List<int> Counts = new();
    /// <summary>The traffic cars, in the order they were placed.</summary>
    public List<GameObject> Cars = new();
    /// <summary>The lane loops the cars drive, shared by all of them.</summary>
    public List<SmoothedPath> Paths = new();
    /// <summary>Where on the loops a car may be put (off the junctions).</summary>
    public List<TrafficSpot> Spots = new();
    /// <summary>Cars are put between these distances from the player, metres.</summary>
    public float Near = 60f, Far = 300f;
    /// <summary>A car beyond this is taken away; so is one this far behind the player.</summary>
    public float Drop = 330f, Behind = 150f;
    /// <summary>No car is put closer than this to another.</summary>
    public float Gap = 14f;
    /// <summary>Sideways from the player's heading within which a spot is on the player's own road.</summary>
    public float SameRoad = 10f;
    /// <summary>How far along its loop a car is followed to see whether it joins the player's road ahead, metres.</summary>
    public float JoinsWithin = 120f;
    /// <summary>Cars looked at per physics step, and spots tried for one car.</summary>
    public int ChecksPerStep = 4, Tries = 40;

    private readonly TrafficView _view = new();
    private readonly List<PathFollower> _followers = new();
    private GameObject? _player;
    private GameObject? _cameraObject;
    private Camera? _camera;
    private int _next;
    private uint _rng = 0x9E3779B9u;
    private bool _settled;

    /// <summary>Cars taken away and put back somewhere else since the level began.</summary>
    public int Moves { get; private set; }
    /// <summary>The view the last step judged "in sight" by.</summary>
    public TrafficView View => _view;

    protected override void Awake()
    {
        // Without a level to play (no choice stored yet) the whole city drives.
        if (session.Level is int level && level >= 1 && level <= Counts.Count)
        {
            for (int i = Counts[level - 1]; i < Cars.Count; i++) Cars[i].SetActive(false);
            _rng ^= (uint)level * 2654435761u;
        }
        _followers.Clear();
        foreach (var car in Cars) _followers.Add(car.GetComponent<PathFollower>()!);
    }

    protected override void FixedUpdate()
    {
        if (Spots.Count == 0 || Paths.Count == 0) return;
        if (!FindPlayer(out var player)) return;
        if (!_settled)
        {
            // The level's first step: the traffic starts round the vehicle's start, clear of it.
            _settled = true;
            for (int i = 0; i < Cars.Count; i++)
                if (Cars[i].activeSelf) Put(i, player, watched: false);
            return;
        }
        FindCamera();
        _view.Look(_camera);
        var ahead = _player!.transform.forward;
        ahead.Y = 0;
        for (int k = 0; k < ChecksPerStep && Cars.Count > 0; k++)
        {
            int i = _next = (_next + 1) % Cars.Count;
            var car = Cars[i];
            if (!car.activeSelf) continue;
            var d = car.transform.position - player;
            d.Y = 0;
            float dist = d.Length();
            bool gone = dist > Drop || (dist > Behind && Vector3.Dot(d, ahead) < 0);
            if (gone && !_view.Sees(car.transform.position)) Put(i, player, watched: true);
        }
    }

    /// <summary>Moves car <paramref name="i"/> to a free spot round <paramref name="player"/>, out of the camera's sight when <paramref name="watched"/>; stays put when none is found.</summary>
    private bool Put(int i, Vector3 player, bool watched)
    {
        var ahead = _player!.transform.forward;
        ahead.Y = 0;
        ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.Zero;
        for (int t = 0; t < Tries; t++)
        {
            var spot = Spots[(int)(Next() % (uint)Spots.Count)];
            var d = spot.Position - player;
            d.Y = 0;
            float dist2 = d.LengthSquared();
            if (dist2 < Near * Near || dist2 > Far * Far) continue;
            // Not where it would be taken away again at once.
            if (dist2 > Behind * Behind && Vector3.Dot(d, ahead) < 0) continue;
            if (watched && _view.Sees(spot.Position)) continue;
            if (InTheWay(spot, player, ahead)) continue;
            if (!Clear(i, spot.Position)) continue;
            var f = _followers[i];
            f.Drive(Paths[spot.Path], spot.Distance);
            f.SpeedScale = 1f;
            f.TargetOffset = 0f;
            f.ChangeSpeed(NewTraffic.DriveSpeed);
            Moves++;
            return true;
        }
        return false;
    }

    // Ahead on the player's own road and going the player's way, now or once its loop turns onto that
    // road a little further on: the ambulance would only catch it up and crawl behind it. Cars come the
    // other way, cross and turn off instead.
    private bool InTheWay(TrafficSpot spot, Vector3 player, Vector3 ahead)
    {
        if (ahead == Vector3.Zero) return false;
        var path = Paths[spot.Path];
        for (float on = 0; on <= JoinsWithin; on += 10f)
        {
            var p = on == 0 ? spot.Position : path.PointAt(spot.Distance + on);
            var d = p - player;
            d.Y = 0;
            float along = Vector3.Dot(d, ahead);
            float across = MathF.Abs(d.X * ahead.Z - d.Z * ahead.X);
            if (along <= 0 || across > SameRoad) continue;
            var dir = path.PointAt(spot.Distance + on + 1f) - p;
            dir.Y = 0;
            if (Vector3.Dot(dir, ahead) > 0.7f * dir.Length()) return true;
        }
        return false;
    }

    private bool Clear(int self, Vector3 p)
    {
        float gap2 = Gap * Gap;
        for (int j = 0; j < Cars.Count; j++)
        {
            if (j == self || !Cars[j].activeSelf) continue;
            var d = Cars[j].transform.position - p;
            d.Y = 0;
            if (d.LengthSquared() < gap2) return false;
        }
        return true;
    }

    private bool FindPlayer(out Vector3 position)
    {
        // The search walks the scene: keep the vehicle found while it is the active player.
        if (_player == null || !GameObject.Alive(_player) || !_player.activeInHierarchy || !_player.CompareTag(Tags.Player))
            _player = GameObject.FindWithTag(Tags.Player);
        position = _player?.transform.position ?? default;
        return _player != null;
    }

    private void FindCamera()
    {
        if (_cameraObject == null || !GameObject.Alive(_cameraObject) || !_cameraObject.activeInHierarchy)
        {
            _cameraObject = GameObject.FindWithTag(Tags.MainCamera);
            _camera = _cameraObject?.GetComponentInChildren<Camera>();
        }
    }

    // xorshift: the same level lays its traffic out the same way every time.
    private uint Next()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return _rng;
    }
}
