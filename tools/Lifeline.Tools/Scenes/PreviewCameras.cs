using System.Numerics;

namespace Lifeline.Tools.Scenes;

/// <summary>Tab switches the preview between the street camera and the overhead one.</summary>
public sealed class PreviewCameras : Component
{
    public GameObject? Street;
    public GameObject? Overhead;

    public bool OverheadShown => Overhead != null && Overhead.activeSelf;

    public void ShowOverhead(bool on)
    {
        Overhead?.SetActive(on);
        Street?.SetActive(!on);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Tab)) ShowOverhead(!OverheadShown);
    }
}
