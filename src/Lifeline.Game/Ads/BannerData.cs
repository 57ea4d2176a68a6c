using System.Collections;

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
