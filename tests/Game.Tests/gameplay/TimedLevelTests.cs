using CradleCity.Platform;

namespace CradleCity.Game.Tests;

/// <summary>The levels against the clock, in the real gameplay scene: setting off starts the clock, and running out fails the level.</summary>
[Collection("Game statics")]
public class TimedLevelTests
{
    private static void HoldKey(GameplayRun run, Key key, float seconds)
    {
        run.Runtime.Input.SetScriptKey(key, true);
        run.Step((int)(seconds * 60));
        run.Runtime.Input.SetScriptKey(key, false);
    }

    private static LevelTimer Timer(GameplayRun run, int level) =>
        run.Game.levelManager.LevelParent.transform.GetChild(level).sceneObject.GetComponent<LevelTimer>();

    // getting onto the level's vehicle as its zone does
    private static void GetOn(GameplayRun run, int level)
    {
        if (level == 8) run.Game.bikeControl.GetComponent<BikeRiderSwitch>().ChangePlayer(true);
        else SceneObject.Find("/Levels/Level 11 - Daycare Run/Grace Talk").GetComponent<DialogAction>().DialogEndEvent.Raise();
        if (level == 10) SceneObject.Find("/Levels/Level 11 - Daycare Run/Car Zone").GetComponent<FillerButtonEvents>().onFillBarComplete();
    }

    [Theory]
    [InlineData(8)]
    [InlineData(10)]
    public void RunningOutOfTimeOnTheWayFailsTheLevel(int level)
    {
        using var run = new GameplayRun(prefsJson: $$$"""{"int":{"Level":{{{level}}}},"float":{}}""");
        run.Step(2);
        var timer = Timer(run, level);
        Assert.False(timer.running);
        Assert.False(timer.panel.activeInHierarchy);

        // on board and away: the clock starts and shows the full time
        GetOn(run, level);
        HoldKey(run, Key.W, 1.5f);
        Assert.True(timer.running);
        Assert.True(timer.panel.activeInHierarchy);
        Assert.InRange(timer.remaining, timer.timeLimit - 2f, timer.timeLimit);

        // dawdling short of the first stop: time runs out
        HoldKey(run, Key.Space, 2f);
        var ui = run.Game.uIManager;
        Assert.True(run.StepUntil(() => ui.ObjectiveFailPanel.activeInHierarchy, (int)((timer.timeLimit + 2) * 60)), "the level never failed");
        Assert.False(ui.ObjectiveCompletePanel.activeInHierarchy);
        Assert.Equal("0:00", timer.label.text);
        Assert.False(PreferenceStore.HasKey("UnlockLevel" + (level + 1)));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void TalkingAtAStopHoldsTheClock()
    {
        using var run = new GameplayRun(prefsJson: """{"int":{"Level":8},"float":{}}""");
        run.Step(2);
        var timer = Timer(run, 8);
        GetOn(run, 8);
        HoldKey(run, Key.W, 1.5f);
        // the bike pulls in at the bakery: Rosa talks and the clock waits for her
        SceneObject.Find("/Levels/Level 9 - Parcel Ride/Bakery Stop").GetComponent<TriggerRelay>().TriggerEnter.Raise();
        var before = timer.remaining;
        run.Step(600);
        Assert.Equal(before, timer.remaining);
        Assert.True(SceneObject.Find("/Story/Dialogue/Panel").activeInHierarchy);
        Assert.False(run.Game.uIManager.ObjectiveFailPanel.activeInHierarchy);
    }
}
