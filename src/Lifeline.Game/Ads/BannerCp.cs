/*
 * Runs one coroutine while enabled, which copies an entry's pictures into whichever image fields
 * are set, waits, then moves cpcount on. GameOpenLink reads the same index, so a press opens the
 * store page of the game on view.
 */
using System.Collections;

namespace Lifeline.Game.Ads;

/// <summary>The cross-promotion banner: cycles through the maker's other games every 3 s of real time.</summary>
public class BannerCp : Component
{
    public BannerData[] banner = Array.Empty<BannerData>();
    public Image? cptitle;
    public Image? Image1;
    public Image? Image2;
    public Image? Image3;
    public int cpcount;
    public string storePagePrefix = StorePage.DefaultPrefix;

    private static readonly WaitForSecondsRealtime Wait3 = new(3f);

    protected override void OnEnable()
    {
        cpcount = 0;
        StartCoroutine(CpBannerActive());
    }

    protected override void OnDisable() => StopAllCoroutines();

    public IEnumerator CpBannerActive()
    {
        if (banner.Length == 0)
        {
            Log.Warn($"{name}: the cross-promotion banner has no games to show.");
            yield break;
        }
        while (true)
        {
            var entry = banner[cpcount];
            if (cptitle != null) cptitle.sprite = entry.gamebg;
            if (Image1 != null) Image1.sprite = entry.Image1;
            if (Image2 != null) Image2.sprite = entry.Image2;
            if (Image3 != null) Image3.sprite = entry.Image3;
            yield return Wait3;
            // Advanced only after the wait, so the index matches the visible game throughout;
            // three games give 0, 1, 2, 0.
            cpcount++;
            if (cpcount >= banner.Length) cpcount = 0;
        }
    }

    public void GameOpenLink()
    {
        // Covers an empty list, where cpcount is 0 and 0 >= 0 returns.
        if (cpcount < 0 || cpcount >= banner.Length) return;
        StorePage.Open(storePagePrefix, banner[cpcount].packageName);
    }
}
