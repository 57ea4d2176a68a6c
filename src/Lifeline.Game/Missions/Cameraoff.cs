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

    protected override void Start() => StartCoroutine(wait());

    private IEnumerator wait()
    {
        yield return IntroLength;
        cameraswitchoff?.SetActive(false);
        checkpoint?.SetActive(true);
        controls?.SetActive(true);
        HudRoot.SetActive(HudSlot.DrivingHud, true);
        minimap?.SetActive(true);
        var cam = chaseCameraon?.GetComponent<Camera>();
        if (cam != null) cam.enabled = true;
    }
}
