/*
 * Plays each recorded input script on the level named by its file and checks the outcome on disk.
 * The preferences lie in a file outside the run's folder, so they survive its disposal and can be
 * read back. While the script plays, the test notes whether the result panel appeared, and the run
 * must end without logged errors.
 */
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

/// <summary>Every committed level playthrough, played headless from the start of "Gameplay" to the next level.</summary>
[Collection("Game statics")]
public class PlaythroughTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        // The level is the number after the prefix: level-3.input gives 3. A name with anything
        // else there makes int.Parse throw.
        foreach (var f in Directory.GetFiles(Path.Combine(GameplayRun.ContentFolder, "playthroughs"), "level-*.input").Order())
            data.Add(int.Parse(Path.GetFileNameWithoutExtension(f)["level-".Length..]));
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void PlaythroughCompletesTheLevelAndChoosesTheNext(int level)
    {
        var script = Path.Combine(GameplayRun.ContentFolder, "playthroughs", $"level-{level}.input");
        var prefs = Path.Combine(Path.GetTempPath(), "cc-play-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(prefs, $$$"""{"int":{"Level":{{{level}}}},"float":{}}""");
        int total;
        using (var run = new GameplayRun(prefsPath: prefs, inputScript: script))
        {
            run.Step(2);
            total = run.Game.levelManager.TotalNumberOfLevels;
            var panel = run.Game.uIManager.ObjectiveCompletePanel;
            var completed = false;
            Assert.True(run.StepUntil(() =>
            {
                // Latched, because the panel may be hidden again by the time the session asks to
                // quit. The frame limit of 21600 is 360 s of game time at 60 frames a second.
                completed |= !panel.IsGone() && panel.activeInHierarchy;
                return run.Session.ShouldQuit;
            }, 60 * 360), "the script never quit"); // a level takes up to five minutes
            Assert.True(completed, "the result panel never showed");
            Assert.Empty(run.Errors);
        }

        // what reached the disk, read through a fresh store
        var stored = new PreferenceFile(prefs, new LogSink(false, null, capture: true));
        // Levels count from 0, so with 5 levels, level 4 is the last: it has no successor to
        // unlock, and the stored level need only be a valid one.
        if (level < total - 1)
        {
            Assert.Equal(level + 1, stored.GetInt("Level"));
            Assert.Equal(1, stored.GetInt("UnlockLevel" + (level + 1)));
        }
        else
        {
            Assert.InRange(stored.GetInt("Level"), 0, total - 1);
            Assert.False(stored.HasKey("UnlockLevel" + (level + 1)));
        }
        File.Delete(prefs);
    }
}
