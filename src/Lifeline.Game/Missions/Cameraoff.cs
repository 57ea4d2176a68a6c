using System.Collections;
using Lifeline.Game.Play;

namespace Lifeline.Game.Missions;

/// <summary>The level's intro shot: a fixed camera shows the level for five seconds, then driving begins.</summary>
public class Cameraoff : Component
{
    private static readonly WaitForSeconds IntroLength = new(5f);

    public GameObject? cameraswitchoff;
    public GameObject? checkpoint;
    public GameObject? controls;
    public GameObject? minimap;
    public GameObject? chaseCameraon;

    /// <summary>Nothing of driving is live while the intro shot is on.</summary>
    protected override void OnEnable() => PlayScreen.Running?.BeginIntro();

    protected override void Start() => StartCoroutine(wait());

    private IEnumerator wait()
    {
        yield return IntroLength;
        cameraswitchoff?.SetActive(false);
        checkpoint?.SetActive(true);
        // The controls and the driving group come on, or with the end of a pause that is up.
        var screen = PlayScreen.Running;
        if (screen != null) screen.EndIntro();
        else
        {
            controls?.SetActive(true);
            HudRoot.SetActive(HudSlot.DrivingHud, true);
        }
        minimap?.SetActive(true);
        var cam = chaseCameraon?.GetComponent<Camera>();
        if (cam != null) cam.enabled = true;
    }
}
