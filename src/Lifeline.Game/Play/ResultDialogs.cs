using Lifeline.Engine;
using Lifeline.Game.Ads;
using Lifeline.Game.State;

namespace Lifeline.Game.Play;

/// <summary>On the level-complete panel: reports the completed level each time the panel opens.</summary>
public sealed class PauseCompleteDlg : Component
{
    protected override void OnEnable()
    {
        if (Progress.TryReadLevel(out var level)) AnalyticsHandler.Send("CompleteLevel" + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}

/// <summary>On the level-failed panel: reports the failed level and freezes the game behind the panel.</summary>
public sealed class FailedDlg : Component
{
    protected override void OnEnable()
    {
        if (Progress.TryReadLevel(out var level)) AnalyticsHandler.Send("FailedLevel" + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Time.timeScale = 0f;
    }
}

/// <summary>A finish trigger: the player entering it switches from driving to a completion panel.</summary>
public sealed class LevelCOMPLTE : Component
{
    public GameObject levelcomplete;
    public GameObject controls;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Player")) return;
        levelcomplete?.SetActive(true);
        controls?.SetActive(false);
        var body = GetComponent<Rigidbody>();
        if (body != null) body.isKinematic = true;
        var cam = LevelSetup.MainChaseCamera();
        if (cam != null) cam.enabled = false;
    }
}
