using System.Collections;

namespace Lifeline.Game.Flow;

/// <summary>A timed swap: after five seconds hides one object and shows another.</summary>
public sealed class FirstLoading : Component
{
    public GameObject Loading;
    public GameObject Main;

    protected override void Start() => StartCoroutine(wait());

    private IEnumerator wait()
    {
        yield return new WaitForSeconds(5f);
        Loading.SetActive(false);
        Main.SetActive(true);
    }
}
