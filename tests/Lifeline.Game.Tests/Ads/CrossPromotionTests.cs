/*
 * Exercises the in-house promotion shown in place of network ads: BannerCp steps through its
 * entries in order, BannerRandom draws them at random, and both open the store page of the entry
 * on display. The first two tests build the component on an inactive object inside the "Play"
 * scene, then activate it and step real time in 3 s periods. The last one inspects the instances
 * carried by the controller's template.
 */
using Lifeline.Content.Ads;
using Lifeline.Game.Ads;

namespace Lifeline.Game.Tests.Ads;

public class CrossPromotionTests
{
    /// <summary>
    /// One pixel is enough, as these tests compare pictures by name or identity and never by
    /// content.
    /// </summary>
    private static Sprite Pic(string name) => new(name, 1, 1, new byte[4]);

    /// <summary>
    /// The id goes into the package name and each picture name, so a picture or an opened address
    /// can be traced back to its entry.
    /// </summary>
    private static BannerData Game(string id) => new()
    {
        packageName = "com.example." + id,
        gamebg = Pic(id + "-title"),
        Image1 = Pic(id + "-1"),
        Image2 = Pic(id + "-2"),
        Image3 = Pic(id + "-3"),
    };

    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    public void BannerCp_cycles_its_entries_every_3_s_and_opens_the_store_page_on_display(int entries)
    {
        BannerCp cp = null!;
        using var f = TestGame.Ads(play: _ =>
        {
            // The object starts inactive so that its images are wired up before it is enabled, and
            // the test decides when the first 3 s period begins.
            var go = new GameObject("CP", active: false);
            cp = go.Add(new BannerCp
            {
                banner = Enumerable.Range(0, entries).Select(i => Game("g" + i)).ToArray(),
                cptitle = new GameObject("t", parent: go.transform).AddComponent<Image>(),
                Image1 = new GameObject("1", parent: go.transform).AddComponent<Image>(),
                Image2 = new GameObject("2", parent: go.transform).AddComponent<Image>(),
                Image3 = new GameObject("3", parent: go.transform).AddComponent<Image>(),
                storePagePrefix = "https://store.example.com/app?id=",
            });
        });
        SceneManager.LoadScene("Play");
        f.Frame();
        // The cycle must run on real time, since these banners also appear while the game is
        // frozen.
        Time.timeScale = 0;
        cp.gameObject.SetActive(true);

        var seen = new List<string>();
        // With three entries the titles seen are g0, g1, g2, g0, g1; with one entry g0 comes round
        // five times, which covers wrapping onto itself.
        for (int step = 0; step < 5; step++)
        {
            seen.Add(cp.cptitle!.sprite!.name);
            var g = cp.banner[cp.cpcount];
            Assert.Equal((g.Image1, g.Image2, g.Image3), (cp.Image1!.sprite, cp.Image2!.sprite, cp.Image3!.sprite));
            f.Seconds(3);
        }
        var expected = Enumerable.Range(0, 5).Select(i => $"g{i % entries}-title");
        Assert.Equal(expected, seen);

        cp.GameOpenLink();
        // Five periods have passed, so the entry on display is 5 % 3 = 2, or 0 when there is a
        // single entry.
        Assert.Equal("https://store.example.com/app?id=com.example.g" + (5 % entries), Application.OpenedAddresses[^1]);

        // Enabling again starts over at entry 0 with a single running chain.
        cp.gameObject.SetActive(false);
        cp.gameObject.SetActive(true);
        Assert.Equal(0, cp.cpcount);
        f.Seconds(3);
        Assert.Equal(1 % entries, cp.cpcount);
        // A second pending wait would mean that the chain from before the disable was still
        // running and would advance the entries twice as fast.
        Assert.Equal(1, f.World.PendingRealWaits);
    }

    [Fact]
    public void BannerRandom_draws_from_every_entry_and_holds_one_picture_with_the_flag_cleared()
    {
        BannerRandom r = null!;
        var ads = Enumerable.Range(0, 4).Select(i => new AdData { NativeAD = Pic("ad" + i), ADPackageName = "com.example.ad" + i }).ToArray();
        using var f = TestGame.Ads(play: _ =>
        {
            var go = new GameObject("Native", active: false);
            go.AddComponent<Image>();
            r = go.Add(new BannerRandom { Ads = ads });
        });
        SceneManager.LoadScene("Play");
        f.Frame();
        var image = r.GetComponent<Image>()!;
        r.gameObject.SetActive(true);
        var seen = new HashSet<int>();
        // Forty draws over four entries make it very unlikely that one is missed: with even odds,
        // about 4 * 0.75^40, or 1 in 25,000.
        for (int i = 0; i < 40; i++)
        {
            // The index in rand must match the picture on show, because RateLinks uses it to
            // choose the address.
            Assert.Same(ads[r.rand].NativeAD, image.sprite);
            seen.Add(r.rand);
            f.Seconds(3);
        }
        Assert.Equal(4, seen.Count);
        Assert.Equal(1, f.World.PendingRealWaits); // one chain, not one per change

        r.RateLinks();
        Assert.Equal(StorePage.DefaultPrefix + "com.example.ad" + r.rand, Application.OpenedAddresses[^1]);

        r.gameObject.SetActive(false);
        // The flag is cleared while the object is inactive; enabling it still picks a picture,
        // which then has to last through ten 3 s periods.
        r.randFlag = false;
        r.gameObject.SetActive(true);
        var held = image.sprite;
        f.Seconds(30);
        Assert.Same(held, image.sprite);
    }

    [Fact]
    public void Template_carries_overlays_cross_promotion_and_pictures_drawn_in_code()
    {
        using var f = TestGame.Ads();
        var c = f.Controller;
        Assert.NotNull(c.tex);
        foreach (var go in new[] { c._LoadingScreen, c._RewardedLoading, c._CPBannerAd, c._CPNativeAd })
        {
            Assert.NotNull(go);
            Assert.False(go!.activeSelf);
        }
        var cp = c._CPBannerAd!.GetComponent<BannerCp>()!;
        var random = c._CPNativeAd!.GetComponent<BannerRandom>()!;
        // At least two entries are needed for the display to change at all.
        Assert.True(cp.banner.Length >= 2);
        Assert.True(random.Ads.Length >= 2);
        // Pictures are real, varied pixel buffers, not blanks.
        foreach (var s in cp.banner.SelectMany(b => new[] { b.gamebg, b.Image1, b.Image2, b.Image3 }).Concat(random.Ads.Select(a => a.NativeAD)))
        {
            Assert.NotNull(s);
            Assert.True(s!.Pixels.Distinct().Count() > 8, $"{s.name} looks blank");
        }

        // Activating the banner fills in its first entry at once, so the link can be opened
        // without running a frame.
        c.ShowBannerCp(true);
        Assert.NotNull(cp.cptitle!.sprite);
        cp.GameOpenLink();
        Assert.StartsWith(AdsTemplate.StorePagePrefix + "com.", Application.OpenedAddresses[^1]);
    }
}
