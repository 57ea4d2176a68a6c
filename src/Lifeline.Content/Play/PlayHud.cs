using System.Globalization;
using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Content.Play;

/// <summary>The speedometer: the player vehicle's speed in whole km/h.</summary>
public sealed class Speedometer : Component
{
    public Text? reading;
    private static readonly string[] Numbers = Enumerable.Range(0, 400).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    private int _shown = -1;

    public int Shown => _shown;

    protected override void Update()
    {
        var speed = GameObject.FindWithTag("Player")?.GetComponent<VehicleSpeed>();
        int kmh = speed == null ? 0 : Math.Clamp((int)MathF.Round(speed.Kmh), 0, Numbers.Length - 1);
        if (kmh == _shown || reading == null) return;
        _shown = kmh;
        reading.text = Numbers[kmh];
    }
}

/// <summary>The minimap's top-down camera: above the player vehicle, turning with it so that up on the map is ahead.</summary>
public sealed class MinimapFollow : Component
{
    public float height = 80f;

    protected override void LateUpdate()
    {
        var player = GameObject.FindWithTag("Player");
        if (player == null) return;
        var p = player.transform.position;
        var fwd = player.transform.forward;
        fwd.Y = 0;
        if (fwd.LengthSquared() < 1e-6f) fwd = Vector3.UnitZ;
        transform.position = new Vector3(p.X, p.Y + height, p.Z);
        // Looking straight down with the vehicle's heading as the picture's up.
        transform.rotation = MathUtil.LookRotation(-Vector3.UnitY, Vector3.Normalize(fwd));
    }
}

/// <summary>A bright disc above the next target (the active object tagged "waypoint"), seen on the minimap.</summary>
public sealed class MinimapTarget : Component
{
    public float height = 30f;
    private MeshRenderer? _disc;

    protected override void Awake() => _disc = GetComponent<MeshRenderer>();

    protected override void LateUpdate()
    {
        var target = GameObject.FindWithTag("waypoint");
        if (_disc != null) _disc.enabled = target != null;
        if (target == null) return;
        var p = target.transform.position;
        transform.position = new Vector3(p.X, p.Y + height, p.Z);
    }
}

/// <summary>
/// The minimap panel: switches the top-down camera on and off with itself and holds the picture the
/// camera draws into, for the widget that shows it.
/// </summary>
public sealed class MinimapView : Component
{
    public Camera? lens;
    public Image? view;

    public RenderTexture? Texture => lens?.targetTexture;

    protected override void OnEnable()
    {
        lens?.gameObject.SetActive(true);
        if (view != null) view.renderTexture = Texture;
    }
    protected override void OnDisable()
    {
        if (lens != null && GameObject.Alive(lens.gameObject)) lens.gameObject.SetActive(false);
    }
}
