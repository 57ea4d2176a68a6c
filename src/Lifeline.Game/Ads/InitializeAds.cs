using System.Collections;

namespace Lifeline.Game.Ads;

/// <summary>Makes the ads controller exist as soon as its scene object is created.</summary>
public class InitializeAds : Component
{
    protected override void Awake() => AdsController.Instance.Initialize();
}
