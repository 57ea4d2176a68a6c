using System.Collections;
using Lifeline.Game.State;

namespace Lifeline.Game.Flow;

/// <summary>The splash screen: shows the title art for a while, then opens the menu.</summary>
public sealed class Splash : Component
{
    public float _waitTime = 2f;

    protected override void Start() => StartCoroutine(LaodScene());

    private IEnumerator LaodScene()
    {
        yield return new WaitForSeconds(_waitTime);
        SceneManager.LoadScene(SceneNames.MainMenu);
    }
}
