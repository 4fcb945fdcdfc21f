/*
 * Covers the score keeper and the spawner on the bare court: when a round ends, what the labels
 * show and which ball the launcher holds. Launch lowers the static turn count, OnRightAnwer adds
 * goals, and checkTurnsLeft uses both to switch the spawner off and raise Finish after a delay.
 * Labels of turns are refreshed by a step, so tests step before reading them.
 */
using CradleCity.Platform;

namespace CradleCity.Game.Tests.Minigames;

[Collection("Game statics")]
public class ScoreAndSpawnTests
{
    [Theory]
    [InlineData(5, 1)]
    [InlineData(4, 0)]
    public void TheLastThrowSwitchesTheSpawnerOffAndFinishesOnlyWithFiveGoals(int goals, int finishes)
    {
        using var s = new MinigameStage();
        var finished = 0;
        s.Score.Finish.AddListener(() => finished++);
        s.Step();
        for (var i = 0; i < 10; i++)
        {
            // A launch needs an aimed ball, and a spawn provides one at once, so the ten throws
            // take the count from 10 to 0 without a step between them.
            s.Spawner.Spawn();
            s.Launcher.Launch();
        }
        for (var i = 0; i < goals; i++) s.Score.OnRightAnwer();

        s.Score.checkTurnsLeft();

        Assert.False(s.Spawner.sceneObject.activeSelf);
        // Finish comes between 0.28 s and 0.32 s after the check, although the spawner is already
        // off; the further 30 steps show that it does not repeat.
        s.Step(14);
        Assert.Equal(0, finished);
        s.Step(2);
        Assert.Equal(finishes, finished);
        s.Step(30);
        Assert.Equal(finishes, finished);
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    [InlineData(-1, 1)]
    [InlineData(-7, 1)]
    public void TheRoundEndsAtZeroOrFewerTurnsLeft(int turns, int finishes)
    {
        using var s = new MinigameStage();
        var finished = 0;
        s.Score.Finish.AddListener(() => finished++);
        // Six goals are more than enough, so the turn count is the one thing that decides these
        // cases.
        for (var i = 0; i < 6; i++) s.Score.OnRightAnwer();
        basketBallScore.numberOfTurns = turns;

        s.Score.checkTurnsLeft();
        s.Step(30);

        // The spawner must stay on exactly when no finish is expected.
        Assert.Equal(finishes == 0, s.Spawner.sceneObject.activeSelf);
        Assert.Equal(finishes, finished);
    }

    [Fact]
    public void GoalsLogAndShowTheScoreAndTheTurnTextFollowsEachLaunch()
    {
        using var s = new MinigameStage();
        s.Step();
        Assert.Equal("10", s.TurnsText.text);
        Assert.Equal("0", s.ScoreText.text);

        s.Score.OnRightAnwer();
        s.Score.OnRightAnwer();
        Assert.Equal("2", s.ScoreText.text);
        Assert.Equal(["RIGHT", "RIGHT"], s.Log.Lines.Where(l => l == "RIGHT"));
        Assert.True(s.Score.isGoal);

        // A marker text: had NoScoreAdded rewritten the label, this would have been replaced by
        // the score.
        s.ScoreText.text = "kept";
        s.Score.NoScoreAdded();
        Assert.False(s.Score.isGoal);
        Assert.Equal("kept", s.ScoreText.text);

        s.Launcher.Launch();
        s.Step();
        Assert.Equal("9", s.TurnsText.text);
        basketBallScore.numberOfTurns = -2;
        s.Step();
        Assert.Equal("-2", s.TurnsText.text);
    }

    [Fact]
    public void EachSpawnLeavesTheEarlierBallsAndHandsOnlyTheNewOneToTheAimingLauncher()
    {
        using var s = new MinigameStage();
        s.Step();
        s.Launcher.Launch();
        s.Spawner.transform.position = new System.Numerics.Vector3(3, 2, 1);
        s.Spawner.Spawn();
        // The ball from the spawn before is never thrown and is replaced as the aimed one, yet it
        // stays in the scene. With the first, thrown ball that makes three.
        s.Spawner.Spawn();
        Assert.Equal(new System.Numerics.Vector3(3, 2, 1), s.Spawner.ballRef.transform.position);
        s.Step();

        var balls = SceneObject.FindAllWithTag("Ball");
        Assert.Equal(3, balls.Count);
        Assert.Same(s.Spawner.ballRef, balls[2]);
        Assert.Same(balls[2].GetComponent<Rigidbody>(), s.Launcher.ball);
        Assert.True(s.Launcher.debugPath);
        Assert.False(s.Launcher.ball.useGravity);
        Assert.True(balls[0].GetComponent<Rigidbody>().useGravity);
    }

    [Fact]
    public void ShouldSpawnTurnsTrueSpawnDelayAfterTheSpawn()
    {
        using var s = new MinigameStage();
        s.Spawner.spawnDelay = 0.5f;
        s.Step();
        // The first step made the first spawn, so the next time is counted from that step's clock.
        Assert.Equal(Time.time + 0.5f, s.Spawner.nextSpawnTime, 3);
        s.Step(20);
        Assert.False(s.Spawner.ShouldSpawn());
        // The delay of 0.5 s is 25 steps. The checks come after 20 and 26, clear of the exact
        // boundary, where rounding could tip the result.
        s.Step(6);
        Assert.True(s.Spawner.ShouldSpawn());
    }
}
