
namespace Lifeline.Game.Missions;

/// <summary>
/// The parked sign: while all four wheels stand in the bay, the bay's marker shows again, tinted in
/// <see cref="parkedColor"/>; when a wheel leaves, the marker hides and gets its own colours back.
/// </summary>
public class ParkingSign : Component
{
    /// <summary>The bay whose wheel flags are read; the one on this object when unset.</summary>
    public Parking? bay;
    /// <summary>The marker to show; the bay's <c>parkm</c> when unset.</summary>
    public GameObject? marker;
    public Color parkedColor = new(0.2f, 0.9f, 0.3f);

    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Color> _ownTints = new();
    private GameObject? _tinted;

    /// <summary>The sign is showing: the vehicle stands parked.</summary>
    public bool Showing { get; private set; }

    protected override void Start() => bay ??= GetComponent<Parking>();

    protected override void Update()
    {
        if (bay == null) return;
        var parked = bay.AllWheelsIn;
        if (parked == Showing) return;
        var m = marker ?? bay.parkm;
        if (m == null) return;
        Showing = parked;
        if (parked)
        {
            m.SetActive(true);
            Tint(m);
        }
        else
        {
            Untint();
            m.SetActive(false);
        }
    }

    private void Tint(GameObject m)
    {
        _renderers.Clear();
        _ownTints.Clear();
        m.GetComponentsInChildren(_renderers, includeInactive: true);
        foreach (var r in _renderers)
        {
            _ownTints.Add(r.tint);
            r.tint = parkedColor;
        }
        _tinted = m;
    }

    private void Untint()
    {
        if (_tinted == null) return;
        for (int i = 0; i < _renderers.Count; i++) _renderers[i].tint = _ownTints[i];
        _tinted = null;
    }
}
