/*
 * Opens the real menu with levels 2 to 4 open, presses locked tiles and checks that the heading
 * names the level to finish first, then goes back to its usual text.
 */
using Lifeline.Game.State;

namespace Lifeline.Game.Tests.Menu;

/// <summary>A locked level tile answers a press with what opens it, in the real menu's level list.</summary>
public class LockedTileTests
{
    [Fact]
    public void Pressing_a_locked_tile_says_which_level_opens_it_for_a_few_seconds_and_loads_nothing()
    {
        using var f = TestGame.Game();
        Prefs.SetString(Keys.PP, "Y");
        for (int n = 2; n <= 4; n++) Prefs.SetString(Keys.LevelKey(n), "unlocked");
        // With this key stored the menu reaches the level list without a press.
        Prefs.SetString(Keys.Next, Keys.Yes);
        f.OpenMenu();
        f.FramesUntil(() => !f.Active("HoldToStart") && !f.Active("LoadingPanel") && f.Active("LevelSelectionPanel"), 1000);
        var heading = f.Get("LevelSelectionPanel").transform.Find("Card/Title")!.gameObject.GetComponent<Text>()!;
        Assert.Equal("Choose a mission", heading.text);

        f.Press("Locked5");
        Assert.Equal("Finish level 4 to open level 5", heading.text);
        f.Press("Locked9");
        Assert.Equal("Finish level 8 to open level 9", heading.text);
        Assert.Equal(SceneNames.MainMenu, f.SceneName);
        // The press must not store the locked level as the chosen one.
        Assert.NotEqual("9", f.Key(Keys.Level));
        f.Seconds(3.5);
        Assert.Equal("Choose a mission", heading.text);
    }
}
