using System.Collections;

namespace Lifeline.Game.Ads;

/// <summary>One promotional picture and the store package it leads to.</summary>
public struct AdData
{
    public Sprite? NativeAD;
    public string ADPackageName;
}
