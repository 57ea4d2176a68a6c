using System.Numerics;

namespace Lifeline.Game.Missions;

/// <summary>
/// The pick-up scene's camera finds its view as the scene begins: of its stands round the back of the
/// vehicle, the first whose eye is clear of the scenery and from which every subject (the stretcher,
/// the open door, the driver) can be seen, so a lamp post or a tree on the pavement never fills the shot.
/// It looks at the middle of its subjects. Failing every stand, the one that sees the most.
/// </summary>
public sealed class PickupShot : Component
{
    /// <summary>Where the camera may stand, as offsets from where it was built, in the vehicle's frame (the first is its own place).</summary>
    public List<Vector3> stands = new() { Vector3.Zero };
    /// <summary>What the shot shows; each is looked at <see cref="subjectHeight"/> above its foot.</summary>
    public List<Transform> subjects = new();
    public float subjectHeight = 0.8f;
    /// <summary>Room kept clear round the eye, metres.</summary>
    public float eyeRoom = 0.35f;

    private Vector3 _home;
    private bool _placed;

    /// <summary>The stand the last shot was taken from.</summary>
    public int Stand { get; private set; }

    protected override void Awake() => _home = transform.localPosition;

    protected override void OnEnable() => Frame();

    /// <summary>Picks the stand and turns the camera to its subjects.</summary>
    public void Frame()
    {
        var parent = transform.parent;
        if (parent == null || stands.Count == 0) return;
        if (!_placed) { _home = transform.localPosition; _placed = true; }
        var body = parent.gameObject.GetComponentInParent<Rigidbody>();
        var middle = Vector3.Zero;
        foreach (var s in subjects) middle += s.position + Vector3.UnitY * subjectHeight;
        if (subjects.Count > 0) middle /= subjects.Count;
        int best = 0, bestSeen = -1;
        for (int i = 0; i < stands.Count; i++)
        {
            var eye = parent.TransformPoint(_home + stands[i]);
            if (Physics.OverlapBox(eye, new Vector3(eyeRoom), Quaternion.Identity, body)) continue;
            int seen = 0;
            foreach (var s in subjects)
                if (Sees(eye, s.position + Vector3.UnitY * subjectHeight, body)) seen++;
            if (seen > bestSeen) { best = i; bestSeen = seen; }
            if (seen == subjects.Count) break;
        }
        Stand = best;
        transform.localPosition = _home + stands[best];
        if (subjects.Count > 0) transform.LookAt(middle);
    }

    private static bool Sees(Vector3 from, Vector3 to, Rigidbody? ignore)
    {
        var d = to - from;
        float len = d.Length();
        return len < 0.05f || !Physics.Raycast(from, d / len, out _, len - 0.05f, ignore);
    }
}
