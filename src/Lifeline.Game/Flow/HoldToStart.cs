using System.Collections;
using Lifeline.Game.State;

namespace Lifeline.Game.Flow;

/// <summary>
/// The hold-to-start gate. One press drains its fill to the end (releasing does not stop it), then
/// the loading panel opens. Coming back from a level through the main-menu button skips it once.
/// </summary>
public sealed class HoldToStart : Component
{
    private static readonly WaitForSeconds Step = new(0.01f);

    public Image img;
    public float i = 1f;
    public CanvasGroup start;
    public GameObject LoadingScreen;

    protected override void Start()
    {
        if (Prefs.GetString(Keys.Hold) == Keys.HoldSkip)
        {
            LoadingScreen.SetActive(true);
            Prefs.SetString(Keys.Hold, Keys.Yes);
            gameObject.SetActive(false);
        }
        i = 1f;
    }

    /// <summary>Pointer down on the gate: one more drain on the same fill (two presses drain twice as fast).</summary>
    public void Down() => StartCoroutine(fillip());

    /// <summary>Pointer up: the drain runs on regardless.</summary>
    public void UP() { }

    private IEnumerator fillip()
    {
        while (true)
        {
            if (!(img.fillAmount > 0f))
            {
                LoadingScreen.SetActive(true);
                gameObject.SetActive(false);
                yield break;
            }
            i -= 0.02f;
            start.alpha = i;
            img.fillAmount = i;
            yield return Step;
        }
    }
}
