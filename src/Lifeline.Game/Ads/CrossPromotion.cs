using System.Collections;
using Lifeline.Engine;

namespace Lifeline.Game.Ads;

/// <summary>One promoted game of the maker: its store package, title picture and three screenshots.</summary>
public sealed class BannerData
{
    public string packageName = "";
    public Sprite? gamebg;
    public Sprite? Image1;
    public Sprite? Image2;
    public Sprite? Image3;
}

/// <summary>One promotional picture and the store package it leads to.</summary>
public struct AdData
{
    public Sprite? NativeAD;
    public string ADPackageName;
}

/// <summary>Store pages of promoted games: a configured address prefix followed by the package name.</summary>
public static class StorePage
{
    public const string DefaultPrefix = "https://play.example.com/store/apps/details?id=";
    public static void Open(string prefix, string? packageName) => Application.OpenURL(prefix + packageName);
}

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
            cpcount++;
            if (cpcount >= banner.Length) cpcount = 0;
        }
    }

    public void GameOpenLink()
    {
        if (cpcount < 0 || cpcount >= banner.Length) return;
        StorePage.Open(storePagePrefix, banner[cpcount].packageName);
    }
}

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
        rand = Engine.Random.Range(0, Ads.Length);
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
        if (rand < 0 || rand >= Ads.Length) return;
        StorePage.Open(storePagePrefix, Ads[rand].ADPackageName);
    }
}
