using System.Numerics;
using Lifeline.Game.Play;

namespace Lifeline.Game.Presentation;

/// <summary>
/// The light the chosen level is played in: the sun, the sky's and the ground's light and the haze for
/// day, a low orange sun for dusk, a dim moon and a dark sky for night, when the city's lamps and lit
/// windows come on (the headlights shine by themselves once it is dark). The menu gets its own light
/// back when the level is left.
/// </summary>
public sealed class LevelDaylight : Component
{
    public PlaySession session = PlaySession.None;
    /// <summary>Each level's time of day, level N at position N - 1.</summary>
    public List<Daytime> Daytimes = new();
    /// <summary>Switched on after dark: the lit windows and the lamps' lights.</summary>
    public GameObject? nightLights;

    private Vector3 _sunDir;
    private Color _sun, _sky, _ground;
    private Color? _fog;
    private bool _set;

    /// <summary>The light this level is played in.</summary>
    public Daytime Now { get; private set; }

    protected override void Awake()
    {
        Now = session.Level is int level && level >= 1 && level <= Daytimes.Count ? Daytimes[level - 1] : Daytime.Day;
        nightLights?.SetActive(Now == Daytime.Night);
        if (Now == Daytime.Day) return;
        _sunDir = RenderSettings.sunDirection;
        _sun = RenderSettings.sunColor;
        _sky = RenderSettings.skyAmbient;
        _ground = RenderSettings.groundAmbient;
        _fog = RenderSettings.fogColor;
        _set = true;
        if (Now == Daytime.Dusk)
        {
            RenderSettings.sunDirection = Vector3.Normalize(new Vector3(-0.85f, -0.3f, 0.35f));
            RenderSettings.sunColor = new Color(0.95f, 0.58f, 0.34f);
            RenderSettings.skyAmbient = new Color(0.46f, 0.42f, 0.55f);
            RenderSettings.groundAmbient = new Color(0.3f, 0.25f, 0.24f);
            RenderSettings.fogColor = new Color(0.8f, 0.55f, 0.45f);
        }
        else
        {
            // Bright enough to read the streets by, dark enough that the sun counts as down.
            RenderSettings.sunDirection = Vector3.Normalize(new Vector3(0.3f, -1f, -0.4f));
            RenderSettings.sunColor = new Color(0.1f, 0.12f, 0.2f);
            RenderSettings.skyAmbient = new Color(0.11f, 0.12f, 0.2f);
            RenderSettings.groundAmbient = new Color(0.05f, 0.05f, 0.07f);
            RenderSettings.fogColor = new Color(0.04f, 0.05f, 0.1f);
        }
    }

    protected override void OnDestroy()
    {
        if (!_set) return;
        RenderSettings.sunDirection = _sunDir;
        RenderSettings.sunColor = _sun;
        RenderSettings.skyAmbient = _sky;
        RenderSettings.groundAmbient = _ground;
        RenderSettings.fogColor = _fog;
    }
}
