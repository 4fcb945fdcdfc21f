/*
 * Starts the last level from stored preferences and drives its parts directly instead of replaying
 * input. Each test makes its own GameplayRun and steps it before or after touching the scene, so
 * that components get to act. SceneObject.Find gives null for hidden objects, which the tests use
 * to check what is on offer; transform.Find is used where an object may still be hidden.
 */
using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests.Levels;

/// <summary>The finale of the real "Gameplay" scene: its talks, the cake, and the credits before the result panel.</summary>
[Collection("Game statics")]
public class BirthdayLevelTests
{
    private const string Root = "/Levels/Level 12 - Pip's Birthday";
    /// <summary>
    /// The stored level counts from zero, so 11 selects "Level 12". The 40 in cash is the base for
    /// the payout check.
    /// </summary>
    private const string Prefs = """{"int":{"Level":11,"Cash":40},"float":{}}""";

    /// <summary>
    /// Throws with the path when the object is hidden or lacks the component, so a failure says
    /// what was missing.
    /// </summary>
    private static T Find<T>(string path) where T : class =>
        SceneObject.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException(path + " is not shown");

    [Theory]
    [InlineData("Walter")]
    [InlineData("Grace")]
    [InlineData("Rosa")]
    public void EachInvitationIsFaceToFaceAtTalkingDistance(string neighbour)
    {
        using var run = new GameplayRun(prefsJson: Prefs);
        run.Step(2);
        var who = SceneObject.Find($"{Root}/People/{neighbour}").transform;
        var spot = SceneObject.Find($"{Root}/Spots/{neighbour} Talk Spot").transform;
        // Points from the neighbour to the player's spot, so the neighbour must face along it and
        // the player against it. A dot product above 0.95 allows about 18 degrees of error.
        var apart = spot.position - who.position;
        Assert.InRange(apart.Length(), 1f, 2.5f);
        // each faces the other
        Assert.True(Vector3.Dot(who.forward, Vector3.Normalize(apart)) > 0.95f, neighbour + " looks away");
        Assert.True(Vector3.Dot(spot.forward, -Vector3.Normalize(apart)) > 0.95f, "the player looks away from " + neighbour);
        // the zone offering the talk puts the player there; it sits between them, so the button shows within reach
        var zone = SceneObject.Find(Root).transform.Find($"Zones/{neighbour} Zone");
        Assert.InRange(Vector3.Distance(zone.position, who.position), 1f, 2.5f);
    }

    // the wrong way round (Rosa first, the cake before the talks) offers nothing: only the next goal's zone is there
    [Fact]
    public void OnlyTheNextGoalsZoneIsOfferedAndTheNavigatorPointsAtIt()
    {
        using var run = new GameplayRun(prefsJson: Prefs);
        run.Step(2);
        var steps = SceneObject.Find(Root).GetComponent<LevelSteps>();
        // In the order of the level's steps: index i here must be the zone of step i.
        string[] zones = ["Walter Zone", "Grace Zone", "Rosa Zone", "Cake Zone", "Table Zone", "Bunting Zone", "Candle Zone"];
        for (var i = 0; i < zones.Length; i++)
        {
            Assert.Equal(i, steps.current);
            foreach (var z in zones)
                Assert.Equal(z == zones[i], SceneObject.Find($"{Root}/Zones/{z}") != null);
            Assert.NotNull(SceneObject.Find($"{Root}/Zones/{zones[i]}").GetComponent<HudTarget>());
            // For the last zone, i = 6, the index wraps (7 % 7 = 0) to the first step, which is
            // already done and must be ignored as well.
            steps.Complete(steps.steps[(i + 1) % steps.steps.Count].name); // a later goal: ignored
            Assert.Equal(i, steps.current);
            steps.Next();
        }
        Assert.True(steps.finished);
    }

    [Fact]
    public void TheCakeGoesFromRosasTableIntoBothHandsAndOntoThePartyTable()
    {
        using var run = new GameplayRun(prefsJson: Prefs);
        run.Step(2);
        var cake = SceneObject.Find(Root + "/Cake").GetComponent<CarryObject>();
        var player = run.Game.player;

        cake.PickUp();
        // Gives the rig time to move the hands before they are measured against the grips.
        run.Step(2);
        Assert.Same(player.transform, cake.transform.parent);
        Assert.Equal(1f, cake.hands.leftHand.positionWeight);
        Assert.Equal(1f, cake.hands.rightHand.positionWeight);
        Assert.Same(player.GetComponentInChildren<HumanoidRig>(), cake.hands.rig);
        // the hands are on the grips
        var rig = cake.hands.rig;
        Assert.True(Vector3.Distance(rig.leftHand.position, cake.leftGrip.position) < 0.08f, "the left hand is not on the cake");
        Assert.True(Vector3.Distance(rig.rightHand.position, cake.rightGrip.position) < 0.08f, "the right hand is not on the cake");

        var spot = SceneObject.Find(Root + "/Party/Cake Spot").transform;
        cake.PutDown(spot);
        // No step follows PutDown, so the release, the hand weights and the new position must all
        // take effect inside the call.
        Assert.False(cake.carried);
        Assert.Equal(0f, cake.hands.leftHand.positionWeight);
        Assert.True(Vector3.Distance(spot.position, cake.transform.position) < 1e-3f);
        // back under the level, where the finale's hooks look for the candle
        Assert.NotNull(SceneObject.Find(Root + "/Cake/Candle"));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void TheLastStepPlaysThePartyThenTheCreditsAndOnlyThenTheResultPanelPaysOnce()
    {
        using var run = new GameplayRun(prefsJson: Prefs);
        run.Step(2);
        var steps = SceneObject.Find(Root).GetComponent<LevelSteps>();
        var panel = run.Game.uIManager.ObjectiveCompletePanel;
        var credits = SceneObject.Find(Root).transform.Find("Credits").sceneObject;
        // Running out of steps is what starts the finale; no zone or talk has to be played.
        for (var i = 0; i < steps.steps.Count; i++) steps.Next();

        Assert.True(run.StepUntil(() => SceneObject.Find(Root + "/Finale/Cutscene") != null, 10), "the party never started");
        Assert.True(run.StepUntil(() => credits.activeSelf, 60 * 30), "the credits never rolled");
        Assert.False(panel.activeInHierarchy);
        // Three seconds into the credits the result panel must still be held back.
        run.Step(60 * 3);
        Assert.False(panel.activeInHierarchy);

        var roll = credits.GetComponent<CreditsRoll>();
        Find<Button>(Root + "/Credits/Skip").Click();
        // A second skip after the button's click, to show that ending the credits twice completes
        // the level once.
        roll.Skip();
        Assert.True(panel.activeInHierarchy);
        Assert.False(credits.activeSelf);
        // One payout gives 540; a second would give 1040.
        Assert.Equal(40 + 500, PreferenceStore.GetInt("Cash"));
        Assert.Equal("Pip's Birthday", Find<TextLabel>("/Screens/Complete/Card/Level Name").text);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void LeftAloneTheCreditsRollToTheirEndAndCompleteTheLevel()
    {
        using var run = new GameplayRun(prefsJson: Prefs);
        run.Step(2);
        var credits = SceneObject.Find(Root).transform.Find("Credits").sceneObject.GetComponent<CreditsRoll>();
        // Started directly, without the party before it, since only the roll's own ending is under
        // test.
        credits.Roll();
        var panel = run.Game.uIManager.ObjectiveCompletePanel;
        Assert.True(run.StepUntil(() => panel.activeInHierarchy, 60 * 60), "the credits never ended");
        Assert.True(credits.done);
        // they scrolled all the way: the last line went off the top
        Assert.Equal(credits.endY, credits.column.anchoredPosition.Y);
    }
}
