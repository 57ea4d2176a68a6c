using Lifeline.Game.Presentation;
using Lifeline.Game.State;

namespace Lifeline.Game.Tests.Presentation;

public class InterfaceSoundsTests
{
    [Theory]
    [InlineData("On", 1)]
    [InlineData("off", 0)]
    [InlineData("on", 0)]
    public void A_press_clicks_only_while_the_sound_setting_is_on(string audio, int clicks)
    {
        using var host = TestGame.Game();
        Prefs.SetString(Keys.Start, "On"); // not a first start: the setting stays as stored
        Prefs.SetString(Keys.Audio, audio);
        host.Open(SceneNames.MainMenu, frames: 0);
        host.Frames(3);
        var sounds = host.FindComponent<InterfaceSounds>()!;
        var source = sounds.GetComponent<AudioSource>()!;
        var before = source.OneShotCount;
        var button = new GameObject("Probe").Add(new Button());
        button.Click();
        Assert.Equal(clicks, source.OneShotCount - before);

        // one for the whole run: a scene load keeps it and makes no second one
        SceneManager.LoadScene(SceneNames.MainMenu);
        host.Frames(2);
        Assert.Single(host.World.AllObjects, o => o.GetComponent<InterfaceSounds>() != null);
    }
}
