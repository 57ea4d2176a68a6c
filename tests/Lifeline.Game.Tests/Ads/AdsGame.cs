using Lifeline.Content.Ads;
using Lifeline.Game.Ads;
using Lifeline.Services.Ads;

namespace Lifeline.Game.Tests.Ads;

/// <summary>The ads tests' world: the "AdsController" template and two small scenes, on the deterministic ad network.</summary>
internal static class AdsGame
{
    extension(TestGame)
    {
        /// <summary>The template, a "Menu" and a "Play" scene built by the test; "Menu" is loaded (no frame run yet).</summary>
        public static TestGame Ads(Action<AdNetworkSettings>? network = null, Action<PlatformSettings>? platform = null,
            Action<Scene>? menu = null, Action<Scene>? play = null) =>
            TestGame.Custom(w =>
            {
                AdsTemplate.Register(w);
                w.Scenes.Register("Menu", s => menu?.Invoke(s));
                w.Scenes.Register("Play", s => play?.Invoke(s));
            }, network: network, platform: platform).Open(0, frames: 0);
    }

    extension(TestGame game)
    {
        /// <summary>The game's ads controller (made from its template on first use).</summary>
        public AdsController Controller
        {
            get
            {
                game.Enter();
                return AdsController.Instance;
            }
        }

        /// <summary>Makes the controller and runs until its start-up request sequence has finished.</summary>
        public AdsController Ready(Action<AdsController>? configure = null) => game.AdsReady(configure);

        /// <summary>The network settings the world runs with (tests may change them on the way).</summary>
        public AdNetworkSettings Network
        {
            get
            {
                game.Enter();
                return MobileAds.Settings;
            }
        }

        public void Offline(bool offline)
        {
            game.Enter();
            Application.Settings.Offline = offline;
        }
    }

    /// <summary>The current world's log lines that start with <paramref name="prefix"/>.</summary>
    public static List<string> LinesStartingWith(string prefix) =>
        Log.Lines().Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToList();
}
