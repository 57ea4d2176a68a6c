using Lifeline.Game.Play;

namespace Lifeline.Game.Missions;

/// <summary>A level's ordered checkpoints: one is shown at a time, and each pass plays a sound.</summary>
public class CheckpointController : Component
{
    /// <summary>Checkpoints passed in this level; also the position of the checkpoint now shown.</summary>
    public static int currentcheckpoint { get => PlayState.Current.currentcheckpoint; set => PlayState.Current.currentcheckpoint = value; }

    public List<GameObject> checkpoints = new();
    public AudioClip? checkpointsound;

    protected override void Start()
    {
        currentcheckpoint = 0;
        if (checkpoints.Count > 0) checkpoints[0]?.SetActive(true);
        else Log.Warn($"{name}: the checkpoint list is empty.");
    }

    /// <summary>Advances to the checkpoint numbered <see cref="currentcheckpoint"/>, which its caller has just raised.</summary>
    public void updatecheckpoint()
    {
        int c = currentcheckpoint, n = checkpoints.Count;
        // A count that was not raised names no checkpoint just passed.
        if (c < 1) return;
        if (c < n)
        {
            checkpoints[c - 1]?.SetActive(false);
            checkpoints[c]?.SetActive(true);
            PlaySound();
        }
        else if (c == n)
        {
            Log.Info("Every checkpoint passed.");
            PlaySound();
        }
    }

    private void PlaySound() => GetComponent<AudioSource>()?.PlayOneShot(checkpointsound);
}
