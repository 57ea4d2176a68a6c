using System.Collections;
using Lifeline.Game.State;

namespace Lifeline.Game.Flow;

/// <summary>The menu's loading panel: after a pause it opens the main menu panel, or the level list when asked to.</summary>
public sealed class LoadingWait : Component
{
    private static readonly WaitForSeconds Pause = new(3f);

    /// <summary>Seconds of checking an unknown "Next" value before the main menu panel opens anyway.</summary>
    public const float GiveUpAfter = 10f;

    private bool playing;
    private float unknownFor;
    public GameObject MainMenue;
    public GameObject Levelselection;

    protected override void OnEnable()
    {
        if (Prefs.GetString(Keys.Next) == Keys.Yes)
        {
            gameObject.SetActive(false);
            Levelselection.SetActive(true);
            Prefs.SetString(Keys.Next, Keys.No);
            return;
        }
        StartCoroutine(Wait());
        playing = false;
        unknownFor = 0f;
    }

    private IEnumerator Wait()
    {
        yield return Pause;
        playing = true;
        var anim = GetComponent<OneShotAnimation>();
        if (anim != null) anim.enabled = true;
    }

    protected override void Update()
    {
        if (!playing) return;
        if (Prefs.GetString(Keys.Next, Keys.No) == Keys.No)
        {
            MainMenue.SetActive(true);
            gameObject.SetActive(false);
            return;
        }
        if (Prefs.GetString(Keys.Next, Keys.Yes) == Keys.Yes)
        {
            Levelselection.SetActive(true);
            gameObject.SetActive(false);
            Prefs.SetString(Keys.Next, Keys.No);
            return;
        }
        // Neither flag value (a damaged store): keep checking a while, but never hold the menu behind this panel for ever.
        unknownFor += Time.unscaledDeltaTime;
        if (unknownFor < GiveUpAfter) return;
        Log.Warn($"Menu routing flag \"{Keys.Next}\" holds {StoredValue.Quote(Prefs.GetString(Keys.Next))}, neither \"{Keys.Yes}\" nor \"{Keys.No}\"; opening the main menu.");
        MainMenue.SetActive(true);
        gameObject.SetActive(false);
    }

    /// <summary>Whether the pause has run out (the panel is handing over).</summary>
    public bool IsHandingOver => playing;
}
