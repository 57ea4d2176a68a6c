using Lifeline.Content.Data;
using Lifeline.Content.Play;
using Lifeline.Game.Menu;

namespace Lifeline.Content.Scenes.Menu;

/// <summary>
/// The menu controller on its object, pointed at the panels. It is added after every panel so that its
/// start-up runs after the gate's, which may open the loading panel at once.
/// </summary>
internal static class MenuController
{
    public static UI_Manager Build(MenuScene s, StorePages pages)
    {
        var m = s.Controller.Add(new UI_Manager
        {
            CarsSelection = s.Showroom,
            LevelSelection = s.LevelList,
            Levelselection = s.LevelList,
            LockIcon = s.LockIcon,
            SelectButton = s.SelectButton,
            Cars = s.Cars,
            Levels = s.LevelButtons,
            LockedLevels = s.LockedLevelButtons,
            LoadingScreen = s.LoadingScreen,
            Selectb = MenuArt.SelectPicture,
            wachadd = MenuArt.WatchAdPicture,
            quitpanel = s.QuitPanel,
            menuclose = s.Content,
            MainMenue = s.MainMenuPanel,
            PPP = s.PrivacyPanel,
            Gate = s.Gate,
            Pages = pages,
            VehicleUnlocks = VehicleFiles.ProgressUnlocks(s.Data.Vehicles),
        });
        m.rewardevent.AddListener(m.UnlockCar);
        return m;
    }
}
