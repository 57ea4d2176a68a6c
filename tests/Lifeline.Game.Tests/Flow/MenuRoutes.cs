using System.Globalization;
using Lifeline.Game.State;
using Lifeline.Services.Ads;

namespace Lifeline.Game.Tests.Flow;

/// <summary>The ways through the menus as a player takes them: from the splash, through the gate, to a level.</summary>
internal static class MenuRoutes
{
    /// <summary>The menu's screens: one at a time is what a player sees.</summary>
    public static readonly string[] MenuScreens = { "HoldToStart", "LoadingPanel", "MainMenuPanel", "CarsSelection", "LevelSelectionPanel" };

    extension(TestGame game)
    {
        /// <summary>The game from its splash, as a player who has accepted the privacy notice before; on the main menu.</summary>
        public TestGame ToMainMenu(bool firstStart = false)
        {
            game.Enter();
            if (!firstStart) Prefs.SetString(Keys.PP, "Y");
            game.Open(0);
            if (!game.RunUntil(() => game.SceneName == SceneNames.MainMenu && game.CanPress("HoldToStart"), 5)) throw new InvalidOperationException("The gate never came.");
            game.PassGate();
            return game;
        }

        /// <summary>From the main menu: play, choose the vehicle on show, close the interstitial, press the level's button.</summary>
        public void ToLevel(int level)
        {
            game.Press("PlayButton");
            game.PressWhenReady("SelectButton");
            game.CloseAds(3);
            var name = level.ToString(CultureInfo.InvariantCulture);
            game.PressWhenReady(name, 10);
            if (!game.RunUntil(() => game.SceneName == SceneNames.Gameplay, 2)) throw new InvalidOperationException("The level never loaded.");
        }

        /// <summary>Closes full-screen ads as a player does, once each one's close button comes on; waits up to <paramref name="lookFor"/> s for one to show.</summary>
        public void CloseAds(double lookFor)
        {
            game.RunUntil(() => Showing() != null, lookFor);
            while (Showing() != null)
            {
                game.PressWhenReady("CloseButton", 20);
                game.Frames(2);
            }
        }

        /// <summary>The menu screens on screen now.</summary>
        public string[] Screens() => MenuScreens.Where(n => game.Find(n)?.activeInHierarchy == true).ToArray();
    }

    private static FullScreenAd? Showing() => (FullScreenAd?)InterstitialAd.Showing ?? RewardedAd.Showing;
}
