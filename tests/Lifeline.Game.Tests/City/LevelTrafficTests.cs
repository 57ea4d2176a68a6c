/*
 * Checks how many "traffic" objects are active once a scene runs, first in a small hand-made scene
 * with four cars and then in the real gameplay scene with the shipped levels. Both go through a
 * GameHost whose scenes are registered first and started afterwards.
 */
using Lifeline.Content;
using Lifeline.Content.Data;
using Lifeline.Content.Play;
using Lifeline.Content.Scenes;
using Lifeline.Game.Hazards;
using Lifeline.Game.Play;
using Lifeline.Game.State;

namespace Lifeline.Game.Tests.City;

/// <summary>Each level's traffic count from its file decides how many cars drive in it.</summary>
public sealed class LevelTrafficTests
{
    [Theory]
    [InlineData("1", 3)]
    [InlineData("2", 1)]
    [InlineData("3", 0)]
    [InlineData("9", 4)]      // a level the list does not know: the whole city drives
    [InlineData("abc", 4)]
    public void The_cars_past_the_levels_count_are_off_before_their_first_step(string level, int active)
    {
        Log.Console = false;
        using var host = new GameHost(w => w.Scenes.Register("Traffic", _ =>
        {
            // The parent stays inactive until the cars and the LevelTraffic fields are in place,
            // so nothing below it becomes active half set up.
            var env = new GameObject("Environment", active: false);
            var traffic = new GameObject("Traffic", parent: env.transform);
            var cars = Enumerable.Range(0, 4).Select(i => new GameObject("Car" + i, "traffic", traffic.transform)).ToList();
            // Counts holds level 1 first: level "2" takes the second entry, 1, and leaves one of
            // the four cars on.
            traffic.Add(new LevelTraffic { session = PlaySession.FromStore(Array.Empty<LevelData>()), Counts = new() { 3, 1, 0 }, Cars = cars });
            env.SetActive(true);
        }));
        Prefs.SetString(Keys.Level, level);
        host.Start("Traffic");
        host.Frames(1);
        Assert.Equal(active, host.World.AllObjects.Count(o => o.CompareTag("traffic") && o.activeInHierarchy));
    }

    [Fact]
    public void The_play_scene_drives_as_many_cars_as_the_level_file_asks()
    {
        Log.Console = false;
        var levels = LevelFiles.Load(ContentPaths.Find());
        using var host = new GameHost(w => GameContent.Register(w, new GameOptions { Level = 2 }, ShippedContent.Data));
        host.Start(SceneNames.Gameplay);
        host.Frames(2);
        var driving = host.World.AllObjects.Count(o => o.CompareTag("traffic") && o.activeInHierarchy);
        Assert.Equal(levels[1].Traffic, driving);
        // The scene holds enough cars for the busiest level, and the level played switches off the
        // surplus.
        Assert.Equal(levels.Max(l => l.Traffic), host.FindComponent<LevelTraffic>()!.Cars.Count);
    }
}
