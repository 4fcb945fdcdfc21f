using System.Collections;
using System.Globalization;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Counts the basketball throws left and the goals, shows both, and ends the minigame when no throw is left.</summary>
public class basketBallScore : Component
{
    public EventHook Finish;
    /// <summary>Throws left, shared by the whole run: every launch takes one, and nothing here resets it.</summary>
    public static int numberOfTurns = 10;
    public int score;
    public TextLabel NumberOfTurnText;
    public TextLabel scoreText;
    public Spwan spwanCheck;
    public bool isGoal;

    // the count last written, so the per-frame refresh makes no new string while it stands still
    private int _shownTurns;
    private string _shownTurnsText;

    protected override void OnFirstFrame()
    {
        ShowTurns();
        scoreText.text = Decimal(score);
    }

    protected override void OnFrame() => ShowTurns();

    public void OnRightAnwer()
    {
        isGoal = true;
        score = score + 1;
        scoreText.text = Decimal(score);
        Log.Write("RIGHT");
    }

    public void NoScoreAdded() => isGoal = false;

    public void checkTurnsLeft()
    {
        // the count is shared by the run and set from outside: below zero is out of throws too
        if (numberOfTurns > 0) return;
        StartSequence(waitSomeTime(score > 4));
        spwanCheck.sceneObject.SetActive(false);
    }

    public IEnumerator waitSomeTime(bool isComplete)
    {
        yield return Wait.Seconds(0.3f);
        if (isComplete) Finish.Raise();
    }

    private void ShowTurns()
    {
        if (_shownTurnsText == null || _shownTurns != numberOfTurns || !ReferenceEquals(NumberOfTurnText.text, _shownTurnsText))
        {
            _shownTurns = numberOfTurns;
            _shownTurnsText = Decimal(numberOfTurns);
            NumberOfTurnText.text = _shownTurnsText;
        }
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
