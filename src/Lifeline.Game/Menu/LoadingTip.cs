using System.Collections;
using Lifeline.Game.Presentation;

namespace Lifeline.Game.Menu;

/// <summary>
/// Picks one tip for each showing of the loading panel and hands it to the typing effect beside it
/// (added before it, so the tip is in place when the typing starts). The panel is up for a few
/// seconds only, so a tip still being typed when it is about to close is shown whole.
/// </summary>
public sealed class LoadingTip : Component
{
    public List<string> Tips = new();
    public Auto_Typing? Typing;
    /// <summary>Seconds after the panel opens at which a tip still being typed is completed (a second before it closes).</summary>
    public float CompleteAfter = 2f;

    /// <summary>The tip on show.</summary>
    public string Current { get; private set; } = "";

    protected override void OnEnable()
    {
        if (Typing == null || Tips.Count == 0) return;
        Current = Tips[Lifeline.Engine.Platform.Random.Range(0, Tips.Count)];
        Typing.S.Clear();
        Typing.S.Add(Current);
        StartCoroutine(Complete());
    }

    private IEnumerator Complete()
    {
        yield return new WaitForSeconds(CompleteAfter);
        if (Typing?.text1 is not { } text || text.text == Current) yield break;
        Typing.StopAllCoroutines();
        text.text = Current;
    }
}
