using Lifeline.Content.Data;
using Lifeline.Game.State;
using Lifeline.Game.Tests.City;

namespace Lifeline.Game.Tests.Data;

/// <summary>Content is read and checked once, at start-up: building the scenes never goes back to the disk.</summary>
[Collection("city")]
public sealed class ContentReadOnceTests(CityFixture city)
{
    [Fact]
    public void Every_scene_is_built_from_the_content_read_at_start_up_without_touching_the_disk()
    {
        using var dir = new TempDir();
        var folder = Path.Combine(dir.Path, "content");
        VehicleFilesTests.CopyDirectory(city.ContentDir, folder);
        var level1 = Path.Combine(folder, "levels", "level01.toml");
        var text = File.ReadAllText(level1);
        Assert.Contains("title = \"First Call\"", text);
        File.WriteAllText(level1, text.Replace("title = \"First Call\"", "title = \"Read Once\"", StringComparison.Ordinal));
        var data = GameData.Load(folder);
        // With the folder gone, a builder that read a file would fail; one that found another folder is counted.
        Directory.Delete(folder, recursive: true);
        int before = ContentFile.DiskReadsOnThisThread;

        using var game = TestGame.Game(content: data).Open(0, frames: 2);
        game.Load(SceneNames.MainMenu);
        Assert.Contains(game.World.AllObjects, o => o.GetComponent<Text>()?.text.Contains("Read Once", StringComparison.Ordinal) == true);
        game.OpenLevel("1");
        Assert.Equal(SceneNames.Gameplay, game.SceneName);
        game.OpenLevel("3");

        Assert.Equal(before, ContentFile.DiskReadsOnThisThread);
    }
}
