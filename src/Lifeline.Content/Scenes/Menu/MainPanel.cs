using Lifeline.Game.Presentation;

namespace Lifeline.Content.Scenes.Menu;

/// <summary>The main menu panel: title, play, rate and more-games buttons, the cross-promotion row, quit and the sound switch.</summary>
internal static class MainPanel
{
    // The promotion row's centre and its title's, up from the bottom edge: clear of a 50-pixel banner
    // and its backdrop down to a 500-pixel-high window.
    private const float PromoRowUp = 136, PromoTitleUp = 180;

    public static void Build(MenuScene s)
    {
        var panel = Ui.Node(s.Content, "MainMenuPanel", active: false);
        Ui.Stretch(panel);
        s.MainMenuPanel = panel;
        panel.Add(new FocusScope());
        var bg = Ui.Node(panel, "Background");
        Ui.Stretch(bg);
        bg.Add(new Image { sprite = Art.TitleArt(), color = new Color(0.55f, 0.55f, 0.65f) });
        var band = Ui.Box(panel, new BoxSpec { Name = "TitleBand", Anchor = new(0.5f, 0.14f), Size = (640, 150), Color = Ui.Shade, CornerRadius = 28 });
        Ui.Label(band, new LabelSpec { Name = "Title", Text = "Lifeline", FontSize = 92, Anchor = new(0.5f, 0.42f), Size = (600, 110), Bold = true });
        Ui.Label(band, new LabelSpec { Name = "Tagline", Text = "Ambulance rescue", FontSize = 26, Anchor = new(0.5f, 0.84f), Size = (600, 34), Color = Color.FromBytes(255, 214, 200) });

        var play = Ui.Button(panel, new ButtonSpec { Name = "PlayButton", Text = "PLAY", FontSize = 44, Anchor = new(0.5f, 0.54f), Size = (360, 96), Color = Ui.Red, OnClick = () => s.Manager.playadd() });
        play.onClick.AddListener(() => { s.MainMenuPanel.SetActive(false); s.Showroom.SetActive(true); });
        s.PlayButton = play.gameObject;
        play.isDefault = true;

        var storeRow = new Anchor(0.5f, 0.66f);
        Ui.Button(panel, new ButtonSpec { Name = "RateButton", Text = "Rate us", Anchor = storeRow, Size = (200, 60), Offset = (-220, 0), Color = Ui.Amber, OnClick = () => s.Manager.RateUs() });
        // The level editor: a level of the player's own, proved by the game's driver.
        Ui.Button(panel, new ButtonSpec
        {
            Name = "CreateButton",
            Text = "Create",
            Anchor = storeRow,
            Size = (200, 60),
            Offset = (0, 0),
            Color = Ui.Green,
            OnClick = () =>
            {
                Game.Editor.YourLevels.Of(World.Current).Session = null;
                SceneManager.LoadScene(Game.State.SceneNames.Editor);
            },
        });
        Ui.Button(panel, new ButtonSpec { Name = "MoreGamesButton", Text = "More games", Anchor = storeRow, Size = (200, 60), Offset = (220, 0), Color = Ui.Blue, OnClick = () => s.Manager.More() });

        // The cross-promotion row keeps a fixed distance from the bottom: the banner there keeps its size in
        // screen pixels while the menu shrinks with a small window.
        Ui.Label(panel, new LabelSpec { Name = "PromoTitle", Text = "Also from us", FontSize = 22, Anchor = Anchor.Bottom, Size = (400, 30), Offset = (0, -PromoTitleUp) });
        Ui.Button(panel, new ButtonSpec { Name = "Promo1", Text = "Fire Rescue", FontSize = 22, Anchor = Anchor.Bottom, Size = (180, 52), Offset = (-200, -PromoRowUp), Color = Ui.Grey, OnClick = () => s.Manager.ad1() });
        Ui.Button(panel, new ButtonSpec { Name = "Promo3", Text = "Police Chase", FontSize = 22, Anchor = Anchor.Bottom, Size = (180, 52), Offset = (0, -PromoRowUp), Color = Ui.Grey, OnClick = () => s.Manager.ad3() });
        Ui.Button(panel, new ButtonSpec { Name = "Promo4", Text = "Tow Truck", FontSize = 22, Anchor = Anchor.Bottom, Size = (180, 52), Offset = (200, -PromoRowUp), Color = Ui.Grey, OnClick = () => s.Manager.ad4() });

        Ui.Button(panel, new ButtonSpec
        {
            Name = "QuitButton",
            Text = "Quit",
            Anchor = Anchor.BottomLeft,
            Size = (140, 56),
            Offset = (90, -50),
            Color = Ui.Grey,
            OnClick = () => s.Manager.OpenExitPanel(),
        });
        // Shown one frame after the panel, so the switch reads the sound setting after the first-start default.
        var sound = SoundSwitches.AudioToggle(panel, "SoundToggle", Anchor.TopRight, (-60, 60), s.Controller.GetComponent<AudioSource>(), active: false);
        panel.Add(new enable { obj = sound.gameObject });
    }
}
