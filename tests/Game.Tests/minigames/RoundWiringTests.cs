/*
 * Checks the small parts that turn ball movement and turn counts into events: the relay that
 * reports a ball's first entry and the round that reports failure. Each test builds a
 * MinigameStage, adds the component with an EventHook of its own and counts how often it fires.
 * Delays are measured in steps of 0.02 s.
 */
using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests.Minigames;

[Collection("Game statics")]
public class RoundWiringTests
{
    [Fact]
    public void AFirstEntryRelayCountsEachTaggedBallOnceHoweverOftenItComesBack()
    {
        using var s = new MinigameStage();
        var zone = new SceneObject("Zone");
        zone.AddComponent<BoxCollider>().isTrigger = true;
        var relay = zone.AddComponent<FirstEntryRelay>();
        relay.Tag.Add("Ball");
        relay.FirstEnter = new EventHook();
        var entries = 0;
        relay.FirstEnter.AddListener(() => entries++);
        // Has a collider but no Ball tag, so it shows that the relay filters by tag while it moves
        // in and out beside the ball.
        var rock = new SceneObject("Rock");
        rock.AddComponent<SphereCollider>();
        rock.transform.position = new Vector3(0, 0, 5);
        s.Step();
        var ball = s.Ball.transform;

        // Puts both objects inside, outside, inside, outside and inside again: three entries, of
        // which one may count.
        foreach (var x in new[] { 0f, 5f, 0f, 5f, 0f })
        {
            ball.position = new Vector3(x, 0, 0);
            rock.transform.position = new Vector3(x, 0, 0);
            s.Step(2);
        }
        Assert.Equal(1, entries);

        // A new ball is counted afresh, so the relay remembers objects and does not simply stop
        // after its first event.
        s.Spawner.Spawn();
        s.Ball.transform.position = Vector3.Zero;
        s.Step(2);
        Assert.Equal(2, entries);
    }

    [Fact]
    public void ARoundStartsFullAndFailsOnceWhenTheThrowsRunOutShortOfTheGoals()
    {
        using var s = new MinigameStage();
        var round = s.Score.sceneObject.AddComponent<BasketballRound>();
        round.scoreKeeper = s.Score;
        round.Failed = new EventHook();
        var failures = 0;
        round.Failed.AddListener(() => failures++);
        // Stands for a count overrun in an earlier round; StartRound must replace it, not add to
        // it.
        basketBallScore.numberOfTurns = -3;
        round.StartRound();
        Assert.Equal(10, basketBallScore.numberOfTurns);

        // Four goals are one short of the five needed, so the remaining turn is what holds the
        // failure back.
        for (var i = 0; i < 4; i++) s.Score.OnRightAnwer();
        basketBallScore.numberOfTurns = 1;
        round.CheckFailed();
        s.Step(30);
        Assert.Equal(0, failures);

        basketBallScore.numberOfTurns = 0;
        round.CheckFailed();
        // The second call falls within the delay of the first. After 14 steps (0.28 s) nothing has
        // fired, and after 16 (0.32 s) both delays would be over, so a count of 1 shows that the
        // calls were merged.
        round.CheckFailed();
        s.Step(14);
        Assert.Equal(0, failures);
        s.Step(2);
        Assert.Equal(1, failures);
    }

    [Fact]
    public void FiveGoalsAreNoFailure()
    {
        using var s = new MinigameStage();
        var round = s.Score.sceneObject.AddComponent<BasketballRound>();
        round.scoreKeeper = s.Score;
        round.Failed = new EventHook();
        var failures = 0;
        round.Failed.AddListener(() => failures++);
        for (var i = 0; i < 5; i++) s.Score.OnRightAnwer();
        basketBallScore.numberOfTurns = 0;

        round.CheckFailed();
        // 0.6 s is well past the failure delay, so a late event would be caught.
        s.Step(30);

        Assert.Equal(0, failures);
    }
}
