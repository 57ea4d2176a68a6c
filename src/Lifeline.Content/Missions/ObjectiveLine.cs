using System.Globalization;
using Lifeline.Content.City;
using Lifeline.Game.Missions;

namespace Lifeline.Content.Missions;

/// <summary>
/// The objective line under the clock: what to do now and how far it is by road, "Pick up the
/// patient — 320 m" until the pick-up, then "Patient aboard — hospital 540 m". Measured a few times a
/// second (not every frame); each distance's text is made once and kept, so the line allocates
/// nothing while it counts down. It lives on the line's own card, which the play screen hides under
/// every panel, so it never counts behind one.
/// </summary>
public sealed class ObjectiveLine : Component
{
    public const string PickUpText = "Pick up the patient";
    public const string AboardText = "Patient aboard — hospital";
    /// <summary>Distances are shown to the nearest this many metres.</summary>
    public const int Step = 10;

    public Text? label;
    public RoadGraph? roads;
    /// <summary>Game seconds between two measurements.</summary>
    public float interval = 0.25f;

    private Transform? _vehicle;
    private GameObject? _pickupPoint;
    private RoadDistance? _toPickup, _toHospital;
    private float _wait;
    private bool _aboard;
    private int _shown = -1;
    private readonly string?[][] _texts = { new string?[64], new string?[64] };

    /// <summary>The patient has been picked up.</summary>
    public bool Aboard => _aboard;
    /// <summary>The last distance shown, metres (rounded), or -1 before the first.</summary>
    public int Shown => _shown;

    protected override void OnEnable()
    {
        _wait = 0;
        _shown = -1;
    }

    protected override void Update()
    {
        _wait -= Time.deltaTime;
        bool aboard = _pickupPoint is { IsDestroyed: true } || _aboard;
        if (_wait > 0 && aboard == _aboard && _shown >= 0) return;
        _wait = interval;
        if (!Find()) return;
        _aboard = aboard || _pickupPoint is { IsDestroyed: true };
        var to = _aboard ? _toHospital : _toPickup;
        if (to == null || label == null) return;
        int metres = Round(to.From(_vehicle!.position));
        if (metres == _shown && aboard == _aboard) return;
        _shown = metres;
        label.text = Text(_aboard ? 1 : 0, metres);
    }

    // The player's vehicle and the level's two goals, found once they are there.
    private bool Find()
    {
        if (_vehicle != null && _toPickup != null) return true;
        if (roads == null || GameObject.FindWithTag("Player") is not { } player || player.GetComponent<patientliftup>() is not { } mission) return false;
        _pickupPoint ??= GameObject.FindWithTag("patientpoint");
        if (_pickupPoint == null || mission.next?.transform.Find("HospitalTrigger") is not { } hospital) return false;
        _vehicle = player.transform;
        _toPickup = new RoadDistance(roads, _pickupPoint.transform.position);
        _toHospital = new RoadDistance(roads, hospital.position);
        return true;
    }

    private static int Round(float metres) => Math.Max(Step, (int)MathF.Round(metres / Step) * Step);

    private string Text(int phase, int metres)
    {
        int i = metres / Step;
        ref var table = ref _texts[phase];
        if (i >= table.Length) Array.Resize(ref table, Math.Max(i + 1, table.Length * 2));
        return table[i] ??= (phase == 0 ? PickUpText : AboardText) + (phase == 0 ? " — " : " ") + metres.ToString(CultureInfo.InvariantCulture) + " m";
    }
}
