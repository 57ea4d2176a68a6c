/*
 * Draws an entry on each enable and, with randFlag set, keeps redrawing through a coroutine that
 * starts its own successor until OnDisable stops it. The index in rand links the visible picture
 * to the page RateLinks opens.
 */
using System.Collections;

namespace Lifeline.Game.Ads;

/// <summary>A cross-promotion picture: a random entry, changed every 3 s of real time while enabled.</summary>
public class BannerRandom : Component
{
    public AdData[] Ads = Array.Empty<AdData>();
    public int rand;
    public bool randFlag = true;
    public string storePagePrefix = StorePage.DefaultPrefix;

    private static readonly WaitForSecondsRealtime Wait3 = new(3f);

    protected override void OnEnable()
    {
        if (Ads.Length == 0)
        {
            Log.Warn($"{name}: the cross-promotion picture has no entries to show.");
            return;
        }
        Draw();
        if (randFlag) StartCoroutine(ChangeBanner());
    }

    protected override void OnDisable() => StopAllCoroutines();

    private void Draw()
    {
        // Draws are independent, so the same entry can come up twice running. Callers ensure that
        // Ads is not empty.
        rand = Lifeline.Engine.Platform.Random.Range(0, Ads.Length);
        var image = GetComponent<Image>();
        if (image != null) image.sprite = Ads[rand].NativeAD;
    }

    public IEnumerator ChangeBanner()
    {
        yield return Wait3;
        Draw();
        StartCoroutine(ChangeBanner());
    }

    public void RateLinks()
    {
        // An empty list leaves rand at 0, which returns here.
        if (rand < 0 || rand >= Ads.Length) return;
        StorePage.Open(storePagePrefix, Ads[rand].ADPackageName);
    }
}
