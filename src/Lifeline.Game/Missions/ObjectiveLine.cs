using System.Globalization;
using Lifeline.Game.State;

namespace Lifeline.Game.Missions;

/// <summary>
/// The objective line under the clock: what to do now and how far it is by road, "Pick up the
/// patient — 320 m" until the pick-up, then "Patient aboard — hospital 540 m", along the route the
/// arrow and the minimap show. Measured a few times a
/// second (not every frame); every distance's text is made when the goals are found, so the line
/// allocates nothing while it counts down. It lives on the line's own card, which the play screen
/// hides under every panel.
/// </summary>
public sealed class ObjectiveLine : Component
{
    public const string PickUpText = "Pick up the patient — ";
    public const string AboardText = "Patient aboard — hospital ";
    /// <summary>Distances are shown to the nearest this many metres.</summary>
    public const int Step = 10;

    public Text? label;
    public RoadGraph? roads;
    /// <summary>The route being guided along: its distance is the one shown, while it leads to this phase's goal.</summary>
    public RouteGuide? guide;
    /// <summary>Game seconds between two measurements.</summary>
    public float interval = 0.25f;

    private Transform? _vehicle;
    private GameObject? _pickupPoint;
    private RoadDistance? _toPickup, _toHospital;
    private float _wait;
    private bool _aboard;
    private int _shown = -1, _shownPhase = -1;
    private string[][] _texts = { Array.Empty<string>(), Array.Empty<string>() };

    /// <summary>The patient has been picked up.</summary>
    public bool Aboard => _aboard;
    /// <summary>The last distance shown, metres (rounded), or -1 before the first.</summary>
    public int Shown => _shown;

    // Measured at once when the line comes up, so it never shows a stale text.
    protected override void OnEnable()
    {
        _shown = -1;
        Measure();
    }

    protected override void Update()
    {
        _wait -= Time.deltaTime;
        // The pick-up point goes the moment the patient is aboard: the line says so at once.
        bool aboard = _aboard || _pickupPoint is { IsDestroyed: true };
        if (_wait > 0 && aboard == _aboard) return;
        Measure();
    }

    private void Measure()
    {
        _wait = interval;
        bool aboard = _aboard || _pickupPoint is { IsDestroyed: true };
        if (!Find()) return;
        _aboard = aboard || _pickupPoint == null || _pickupPoint.IsDestroyed;
        int phase = _aboard ? 1 : 0;
        var to = _aboard ? _toHospital! : _toPickup!;
        // Along the route the arrow shows; before it is planned, the shortest way by road.
        float along = guide != null && guide.Goal != null && guide.ToHospital == _aboard ? guide.Remaining : to.From(_vehicle!.position);
        int metres = Round(along);
        if (metres == _shown && phase == _shownPhase) return;
        _shown = metres;
        _shownPhase = phase;
        if (label != null) label.text = Text(phase, metres);
    }

    /// <summary>Finds the goals and makes every distance's text now, while the card is still hidden (the level's start), not when it first comes up mid-drive.</summary>
    public void Prepare() => Find();

    // The player's vehicle and the level's two goals, found once the level is set up. A level whose
    // pick-up point is already gone has its patient aboard.
    private bool Find()
    {
        if (_toHospital != null) return true;
        if (roads == null || GameObject.FindWithTag(Tags.Player) is not { } player || player.GetComponent<patientliftup>() is not { } mission) return false;
        if (mission.next?.transform.Find(Names.HospitalTrigger) is not { } hospital) return false;
        _pickupPoint = GameObject.FindWithTag(Tags.PatientPoint);
        _vehicle = player.transform;
        _toHospital = new RoadDistance(roads, hospital.position);
        if (_pickupPoint != null) _toPickup = new RoadDistance(roads, _pickupPoint.transform.position);
        // A route after a detour can be longer than the shortest way from anywhere: room for that too.
        _texts[0] = _toPickup == null ? Array.Empty<string>() : Texts(PickUpText, _toPickup.Farthest * 1.5f + 300f);
        _texts[1] = Texts(AboardText, _toHospital.Farthest * 1.5f + 300f);
        return true;
    }

    private static int Round(float metres) => Math.Max(Step, (int)MathF.Round(metres / Step) * Step);

    // Every distance the line can show for one goal, shortest first.
    private static string[] Texts(string prefix, float farthest)
    {
        var texts = new string[Round(farthest) / Step + 1];
        for (int i = 1; i < texts.Length; i++) texts[i] = Format(prefix, i * Step);
        return texts;
    }

    private static string Format(string prefix, int metres) => prefix + metres.ToString(CultureInfo.InvariantCulture) + " m";

    private string Text(int phase, int metres)
    {
        var table = _texts[phase];
        int i = metres / Step;
        // Farther than any road reaches (off the map): made once, as it is rare.
        return i < table.Length ? table[i] : Format(phase == 0 ? PickUpText : AboardText, metres);
    }
}
