/*
 * Follows a player's own level from the editor's draft through the autopilot's check to a file,
 * and back from that file into a game. Made builds the draft, LevelCheck drives it and gives a par
 * or a reason for refusal, and YourLevelFiles writes it with a hash. A game started on the same
 * data folder then lists it through YourLevels. Whether a level counts as checked is kept in the
 * game's store and not in the file, so files have to be in place before the game starts and a
 * check marked afterwards.
 */
using System.Text.RegularExpressions;
using Lifeline.Content.Data;
using Lifeline.Content.Scenes.Editor;
using Lifeline.Game.Editor;
using Lifeline.Game.Play;
using Lifeline.Game.State;
using Lifeline.Game.Tests.City;
using Lifeline.Tests.Shared;

namespace Lifeline.Game.Tests.Editor;

/// <summary>A level made in the editor, proved by the autopilot, kept in the data folder and played from it.</summary>
[Collection("city")]
public sealed class YourLevelsTests(CityFixture city)
{
    private static GameData Data => ShippedContent.Data;

    /// <summary>Level 1's trip put down through the editor's operations, with a checkpoint, a barrier and a title.</summary>
    private LevelEditor Made()
    {
        var l1 = city.Levels[0];
        var e = new LevelEditor(EditorGrounds.Of(city.Layout));
        Assert.True(e.Place(EditorItem.Start, l1.Start.Position).Ok);
        Assert.True(e.Place(EditorItem.Patient, l1.Patient.Position).Ok);
        // The start and the patient come first, because a checkpoint is accepted only on the route
        // between them.
        Assert.True(e.Place(EditorItem.Checkpoint, l1.Checkpoints[0].Position).Ok);
        Assert.True(e.Place(EditorItem.Barrier, l1.Obstacles[0].Position).Ok);
        // The quotes in the title make the file writer and reader prove that they escape them; the
        // change of daytime gives a second value that differs from a new draft's.
        Assert.True(e.SetTitle("Corner \"Shop\" Run").Ok);
        Assert.True(e.NextDaytime().Ok);
        return e;
    }

    [Fact]
    public void ALevelMadeInTheEditorIsProvedSavedReadBackAndPlayedToTheHospitalUnderItsOwnKeys()
    {
        var e = Made();
        // The par is null because only a finished check can give one; it is filled in when the
        // level is saved.
        var draft = e.ToLevel(1, e.TimeLimit, null);
        var check = LevelCheck.Drive(Data, draft, e.Route);
        Assert.True(check.Passed, check.Reason);
        Assert.Equal(e.TimeLimit, check.TimeLimit);
        Assert.True(LevelRules.Accepts(check.Par, check.TimeLimit), check.Reason);
        Assert.NotNull(check.Run);

        var dir = Directory.CreateTempSubdirectory("lifeline-yours-").FullName;
        try
        {
            var folder = YourLevelFiles.FolderIn(dir);
            var saved = YourLevelFiles.Save(folder, e.ToLevel(1, check.TimeLimit, check.Par), e.RouteLength);
            // No temporary file may remain beside the saved level.
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
            var text = File.ReadAllText(Path.Combine(dir, saved.FileName));
            Assert.Contains("par = " + check.Par, text, StringComparison.Ordinal);
            Assert.Matches(new Regex("^hash = \"[0-9a-f]{16}\"$", RegexOptions.Multiline), text);
            // The same format as the shipped levels: the shipped loader reads it too (the hash line aside).
            var shippedRead = LevelFiles.Parse(Regex.Replace(text, "^hash = .*$", "", RegexOptions.Multiline), "x.toml", city.Map);
            // The hash line is blanked out first because the shipped format has no such entry. An
            // equal pick-up shows that the position survives writing and reading exactly.
            Assert.Equal(draft.Pickup, shippedRead.Pickup);

            using var game = TestGame.Game(autopilot: true, dataDir: dir);
            var yours = YourLevels.Of(game.World);
            var level = Assert.Single(yours.Levels);
            Assert.True(level.HashMatches);
            Assert.Equal(saved.Id, level.Id);
            Assert.Equal("Corner \"Shop\" Run", level.Level.Title);
            Assert.Equal(Daytime.Dusk, level.Level.Daytime);
            Assert.Equal(draft.Checkpoints, level.Level.Checkpoints);
            Assert.Equal(draft.Obstacles, level.Level.Obstacles);
            // Not proved on this machine until its check is kept here.
            Assert.False(level.Checked);
            game.Enter();
            // Marked before the snapshot and with the par just measured, which is read back from
            // the store at the end.
            level.MarkChecked(check.Par);
            // Gives the shipped levels' progress known values, so that a run which overwrote them
            // would show in the comparison.
            Prefs.SetString(Keys.Level, "3");
            Prefs.SetString(Keys.LevelKey(3), Keys.Unlocked);
            var before = game.Store.Snapshot();

            // Set before the scene opens, since this is what makes the gameplay scene play the
            // kept level.
            yours.Playing = level;
            game.Open(Lifeline.Game.State.SceneNames.Gameplay);
            Assert.True(game.RunUntil(() => PlayScreen.Running is { Ending: LevelEnding.Delivered }, check.TimeLimit + 10), "the autopilot did not deliver the saved level");
            Assert.Equal(check.TimeLimit, PlayScreen.Running!.TimeLimit, 0.01);
            // The extra second lets the ending be recorded, and Flush finishes writing the ghost,
            // before the store and the folder are read.
            game.Seconds(1);
            GhostShelf.Of(game.World).Flush();

            var after = game.Store.Snapshot();
            Assert.True(after.ContainsKey(Keys.YourBestKey(level.Id)), "no best time kept for the level");
            Assert.Equal(check.Par, int.Parse(after[Keys.YourCheckKey(level.Id)], System.Globalization.CultureInfo.InvariantCulture));
            // "Level", "Level"n and "Best"n are as they were: nothing of a level of the player's own goes there.
            foreach (var (key, value) in after)
            {
                if (!key.StartsWith(Keys.Level, StringComparison.Ordinal) && !key.StartsWith(Keys.Best, StringComparison.Ordinal)) continue;
                // A key that first appears during the run fails too, because the earlier snapshot
                // has no entry for it.
                Assert.True(before.TryGetValue(key, out var old) && old == value, $"{key} = {value} was written by a level of the player's own");
            }
            Assert.True(File.Exists(Path.Combine(dir, GhostShelf.FolderName, YourLevel.GhostFileOf(level.Id))), "no ghost kept for the level");
            // The number after the last shipped level must not be borrowed for the player's ghost.
            Assert.False(File.Exists(Path.Combine(dir, GhostShelf.FolderName, GhostFile.FileName(Data.Levels.Count + 1))));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ALevelTheAutopilotCannotFinishIsRefusedWithWhereItWasLeft()
    {
        var e = Made();
        // Someone else's file: level 1's trip with a limit no driver could keep.
        var level = e.ToLevel(1, 20, null);
        // With 20 seconds for a trip whose own limit is far longer, the clock ends the run on the
        // way, which is the case that fills StuckAt.
        var check = LevelCheck.Drive(Data, level, e.Route);
        Assert.False(check.Passed);
        Assert.StartsWith("The autopilot could not finish it: the time ran out at [", check.Reason, StringComparison.Ordinal);
        Assert.EndsWith("The level is not saved.", check.Reason, StringComparison.Ordinal);
        Assert.NotNull(check.StuckAt);
        Assert.True(System.Numerics.Vector3.Distance(check.StuckAt!.Value, level.Start.Position) > 20, "the run did not get going");

        // Delivered, but with too little of the limit left for a fair par: refused too.
        var fair = LevelCheck.Drive(Data, e.ToLevel(1, e.TimeLimit, null), e.Route);
        Assert.True(fair.Passed, fair.Reason);
        // The limit is built from the measured par: a par of 70 would give 73 seconds, enough to
        // arrive but leaving only 3 to spare.
        var tight = LevelCheck.Drive(Data, e.ToLevel(1, fair.Par + 3, null), e.Route);
        Assert.False(tight.Passed);
        Assert.Contains("too close for a fair par", tight.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void BrokenAndForeignFilesInTheFolderGiveOneLineEachAndNeverStopTheGame()
    {
        var dir = Directory.CreateTempSubdirectory("lifeline-yours-").FullName;
        try
        {
            var folder = YourLevelFiles.FolderIn(dir);
            var e = Made();
            // The par of 50 is simply written in, with no check behind it, and the last argument
            // fixes the file name.
            YourLevelFiles.Save(folder, e.ToLevel(1, e.TimeLimit, 50), e.RouteLength, "good.toml");
            var good = File.ReadAllText(Path.Combine(folder, "good.toml"));
            // The title's quote is never closed, so reading fails at a definite line and column.
            File.WriteAllText(Path.Combine(folder, "broken.toml"), "level = 1\ntitle = \"Half\nhint = \"x\"\n");
            // A patient moved onto the road by hand, and the hash left as it was.
            var pickup = Regex.Match(good, "^pickup = (.*)$", RegexOptions.Multiline).Groups[1].Value;
            // The pick-up's closing bracket is replaced by a heading of 0: [a, b] becomes [a, b,
            // 0]. That puts the patient on the carriageway in a file that still parses.
            File.WriteAllText(Path.Combine(folder, "moved.toml"), Regex.Replace(good, "^patient = .*$", "patient = " + pickup.TrimEnd(']') + ", 0]", RegexOptions.Multiline));
            // Changed by hand but still a level: listed, not checked.
            File.WriteAllText(Path.Combine(folder, "edited.toml"), good.Replace("traffic = 14", "traffic = 20", StringComparison.Ordinal));
            File.WriteAllBytes(Path.Combine(folder, "picture.toml"), new byte[] { 0x89, 0x50, 0x4e, 0x47, 0, 0, 0xff, 0xfe });
            File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a level");

            using var game = TestGame.Game(dataDir: dir);
            game.Open(Lifeline.Game.State.SceneNames.MainMenu);
            game.Seconds(1);
            var levels = YourLevels.Of(game.World).Levels;
            // Listed by file name, so edited.toml is at index 0 and good.toml at index 1 in the
            // hash assertions.
            Assert.Equal(new[] { "levels/edited.toml", "levels/good.toml" }, levels.Select(l => l.FileName));
            Assert.False(levels[0].HashMatches);
            Assert.True(levels[1].HashMatches);
            // Even the untouched file is unchecked: neither a matching hash nor a par in the file
            // stands for a check on this machine.
            Assert.All(levels, l => Assert.False(l.Checked));
            var lines = game.Warnings.Where(w => w.Contains("levels/", StringComparison.Ordinal) || w.Contains("levels" + Path.DirectorySeparatorChar, StringComparison.Ordinal)).ToList();
            // One line each for broken.toml, moved.toml and picture.toml. The edited level is
            // listed without a warning, and notes.txt is passed over in silence.
            Assert.Equal(3, lines.Count);
            Assert.Single(lines, l => Regex.IsMatch(l, @"broken\.toml:\d+:\d+: "));
            Assert.Single(lines, l => Regex.IsMatch(l, @"moved\.toml:\d+:\d+: ""patient"" on a road's pavement"));
            Assert.Single(lines, l => l.Contains("picture.toml", StringComparison.Ordinal));
            Assert.All(lines, l => Assert.EndsWith("the level is left out.", l, StringComparison.Ordinal));
            Assert.Empty(game.Errors);
            Assert.Equal(Lifeline.Game.State.SceneNames.MainMenu, game.SceneName);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
