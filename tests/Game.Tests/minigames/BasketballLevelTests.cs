/*
 * Plays the basketball level in the real scene through its hello, warm-up, challenge and shield
 * steps, to check markers, turn counts and how the round ends. The helpers move the level on by
 * completing a step, launching balls and advancing the talk, and must run in that order. Before a
 * throw, the tests wait for the launcher's debugPath, which is true while a ball is being aimed.
 * The turn count is static, so it is shared by the scene, the helpers and the tests.
 */
using CradleCity.Platform;

namespace CradleCity.Game.Tests.Minigames;

/// <summary>The basketball level of the real "Gameplay" scene.</summary>
[Collection("Game statics")]
public class BasketballLevelTests
{
    private const string Root = "Levels/Level 5 - Basketball Court";

    /// <summary>
    /// Looks the component up again on each call, so the helpers need no reference passed to them.
    /// </summary>
    private static LevelSteps Steps() => SceneObject.Find(Root).GetComponent<LevelSteps>();

    /// <summary>Past the friends' hello, to the warm-up round.</summary>
    private static void SkipHello(GameplayRun run)
    {
        Steps().Complete("hello");
        run.Step();
    }

    /// <summary>Plays the warm-up (every throw at the hoop scores while the shield is away) and skips Jay's challenge
    /// talk, up to the shield round.</summary>
    private static void PlayToTheShieldRound(GameplayRun run, ProjectileMotion launcher)
    {
        SkipHello(run);
        PlayWarmUpAndChallengeTalk(run, launcher);
    }

    /// <summary>
    /// Expects the hello to be over already, which lets a test look at the start of the warm-up
    /// before playing it.
    /// </summary>
    private static void PlayWarmUpAndChallengeTalk(GameplayRun run, ProjectileMotion launcher)
    {
        for (var i = 0; i < 5; i++)
        {
            // A launch without an aimed ball does nothing and takes no turn, so skipping this wait
            // would leave the warm-up short of its five throws.
            Assert.True(run.StepUntil(() => launcher.debugPath, 600), $"no ball for warm-up throw {i + 1}");
            launcher.Launch();
            run.Step();
        }
        Assert.True(run.StepUntil(() => Steps().Current?.name == "challenge", 600), "the warm-up never ended");
        var talk = run.Game.conversationManager;
        // Asks for more dialogue and steps one frame until the talk has run out and the level
        // leaves the challenge step by itself.
        while (Steps().Current?.name == "challenge") { talk.DisplayDialogue(); run.Step(); }
        Assert.Equal("shield", Steps().Current.name);
    }

    [Fact]
    public void NoNavigationMarkerSitsOverTheAimingArcInEitherRound()
    {
        using var run = new GameplayRun(prefsJson: """{"int":{"Level":4},"float":{}}""");
        run.Step(3);
        var launcher = SceneObject.FindFirst<ProjectileMotion>();
        var nav = run.Game.hudManager.HudSystem;
        Assert.NotEmpty(nav.Markers); // the way to Jay
        SkipHello(run);
        Assert.True(run.StepUntil(() => launcher.debugPath, 600), "no ball for the warm-up");
        Assert.Empty(nav.Markers);
        // The hello was completed above, so this calls the inner helper and not
        // PlayToTheShieldRound, which would complete it a second time.
        PlayWarmUpAndChallengeTalk(run, launcher);
        Assert.True(run.StepUntil(() => launcher.debugPath, 600), "no ball for the challenge");
        Assert.Empty(nav.Markers);
    }

    [Fact]
    public void TenThrowsIntoTheShieldFailTheLevelWithAFreshCountOfTurns()
    {
        // a count left over from an earlier round in the run
        basketBallScore.numberOfTurns = 0;
        using var run = new GameplayRun(prefsJson: """{"int":{"Level":4},"float":{}}""");
        run.Step(3);
        var launcher = SceneObject.FindFirst<ProjectileMotion>();
        var score = SceneObject.FindFirst<basketBallScore>();
        // The count was set to 0 before the scene loaded, so 10 here shows that loading the level
        // refilled it.
        Assert.Equal(10, basketBallScore.numberOfTurns);
        PlayToTheShieldRound(run, launcher);
        // The five warm-up throws have used up turns since the last check, so 10 now means the
        // shield round began with its own full count.
        Assert.Equal(10, basketBallScore.numberOfTurns);
        Assert.Equal(0, score.score);
        // aim at the middle of the shield instead of the rim
        launcher.target = SceneObject.Find("Levels/Level 5 - Basketball Court/Court/Shield");

        for (var i = 0; i < 10; i++)
        {
            Assert.True(run.StepUntil(() => launcher.debugPath, 600), $"no ball for throw {i + 1}");
            launcher.Launch();
            run.Step();
        }

        Assert.True(run.StepUntil(() => run.Game.uIManager.ObjectiveFailPanel.activeInHierarchy, 600), "the level never failed");
        Assert.Equal(0, score.score);
        // Find returns shown objects only, so null here means that the HUD was hidden.
        Assert.False(SceneObject.Find("Levels/Level 5 - Basketball Court/Basketball HUD") != null);
        Assert.False(run.Game.uIManager.ObjectiveCompletePanel.activeInHierarchy);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void ADoublePressOfSpaceThrowsOnlyTheAimedBall()
    {
        using var run = new GameplayRun(prefsJson: """{"int":{"Level":4},"float":{}}""");
        run.Step(3);
        var launcher = SceneObject.FindFirst<ProjectileMotion>();
        SkipHello(run);
        Assert.True(run.StepUntil(() => launcher.debugPath, 600), "no ball to aim");
        var thrown = launcher.ball;

        for (var press = 0; press < 2; press++)
        {
            run.Runtime.Input.SetDeviceKey(Key.Space, true);
            run.Step();
            // The key must be seen as released between the presses, or the second one would be a
            // held key and not a new tap.
            run.Runtime.Input.SetDeviceKey(Key.Space, false);
            run.Step(2);
        }

        // The warm-up starts with five turns, so one throw leaves 4; a second throw counted by
        // mistake would leave 3.
        Assert.Equal(4, basketBallScore.numberOfTurns);
        Assert.Same(thrown, launcher.ball);
        Assert.True(thrown.velocity.Y > 0, "the thrown ball was thrown again");
    }

    [Fact]
    public void ACountDrivenBelowZeroStillEndsTheRoundWithFiveGoals()
    {
        using var run = new GameplayRun(prefsJson: """{"int":{"Level":4},"float":{}}""");
        run.Step(3);
        var launcher = SceneObject.FindFirst<ProjectileMotion>();
        var score = SceneObject.FindFirst<basketBallScore>();
        PlayToTheShieldRound(run, launcher);
        Assert.True(run.StepUntil(() => launcher.debugPath, 600), "no ball to aim");
        // Five goals are what the round needs, so the turn count alone decides when it is won.
        for (var i = 0; i < 5; i++) score.OnRightAnwer();
        // Set to 0 while a ball is still aimed, so the launch below takes the count to -1 and an
        // end check for exactly zero would miss it.
        basketBallScore.numberOfTurns = 0;

        launcher.Launch();

        Assert.Equal(-1, basketBallScore.numberOfTurns);
        // the challenge won: Priya's cheer follows, and no further ball comes
        Assert.True(run.StepUntil(() => Steps().Current?.name == "cheer", 600), "the round never ended");
        // A missing spawner counts the same as a disabled one: either way no more balls can come.
        Assert.False(SceneObject.FindFirst<Spwan>()?.isActiveAndEnabled ?? false);
        Assert.Empty(run.Errors);
    }
}
