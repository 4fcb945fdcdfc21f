using System.Collections;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Starts a basketball round with a full count of throws and reports a round that ran out of throws short of the goals it needs.</summary>
/// <remarks>The score keeper raises its own hook only on a win; this is the losing side, so a level can fail.</remarks>
public class BasketballRound : Component
{
    public basketBallScore scoreKeeper;
    /// <summary>Throws of a fresh round; the shared count carries over from any earlier round in the run.</summary>
    public int turnsPerRound = 10;
    /// <summary>The score keeper's own winning mark: more than 4 goals.</summary>
    public int goalsToWin = 5;
    /// <summary>Seconds from the last landing to the failure, matching the score keeper's pause before a win.</summary>
    [SceneRange(0, 3600)] public float resultDelay = 0.3f;
    public EventHook Failed;

    private bool _failing;

    public void StartRound()
    {
        basketBallScore.numberOfTurns = turnsPerRound;
        _failing = false;
    }

    /// <summary>A further round in the same level: a fresh count of throws and no goals yet; the level brings the next ball.</summary>
    public void NextRound(int throws)
    {
        turnsPerRound = throws;
        StartRound();
        scoreKeeper.score = 0;
        scoreKeeper.isGoal = false;
        if (!scoreKeeper.scoreText.IsGone()) scoreKeeper.scoreText.text = "0";
    }

    /// <summary>After a throw has landed: with no throw left and too few goals, raises Failed once.</summary>
    public void CheckFailed()
    {
        if (_failing || basketBallScore.numberOfTurns > 0 || scoreKeeper.score >= goalsToWin) return;
        _failing = true;
        StartSequence(FailAfterDelay());
    }

    private IEnumerator FailAfterDelay()
    {
        yield return Wait.Seconds(resultDelay);
        Failed?.Raise();
    }
}
