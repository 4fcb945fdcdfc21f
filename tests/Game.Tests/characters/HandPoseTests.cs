/*
 * Checks how HandAnimatorManager turns keys and mouse buttons into animator parameters and visible
 * pose objects, and how StateIK ties grips to an IkSolver. Each test creates a CharacterStage
 * before its objects, then drives them by stepping frames or by calling the component directly.
 * Hands builds a manager with one pose object per entry, and Press plays a full key stroke.
 */
using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

[Collection("Game statics")]
public class HandPoseTests
{
    /// <summary>
    /// The poses come back in the order of the entries, so a test can address them by index.
    /// Several entries may share a number, and calling it without entries gives an empty table.
    /// </summary>
    private static (HandAnimatorManager hands, SceneObject[] poses) Hands(params (int number, bool active)[] entries)
    {
        var o = CharacterStage.Character("Hands", Vector3.Zero);
        var poses = new SceneObject[entries.Length];
        var models = new StateModel[entries.Length];
        for (var i = 0; i < entries.Length; i++)
        {
            poses[i] = new SceneObject("Pose " + i);
            poses[i].SetActive(entries[i].active);
            models[i] = new StateModel { stateNumber = entries[i].number, go = poses[i] };
        }
        var hands = o.AddComponent<HandAnimatorManager>();
        // Assigned after AddComponent but before any step, so the first frame already sees the
        // table.
        hands.stateModels = models;
        return (hands, poses);
    }

    /// <summary>
    /// The keys go down together for one frame and are up for the next. Without that second frame,
    /// pressing the same key again would look like holding it, not like a new stroke.
    /// </summary>
    private static void Press(CharacterStage stage, params Key[] keys)
    {
        foreach (var k in keys) stage.Input.SetScriptKey(k, true);
        stage.Step();
        foreach (var k in keys) stage.Input.SetScriptKey(k, false);
        stage.Step();
    }

    [Fact]
    public void TheFirstFrameSendsOneHundredAndShowsItsPoses()
    {
        using var stage = new CharacterStage();
        // Both entries start in the opposite of their expected state, so the first frame has to
        // show one and hide the other.
        var (hands, poses) = Hands((100, false), (3, true));
        stage.Step();
        Assert.Equal(100, hands.handAnimator.GetInteger("State"));
        Assert.Equal(100, hands.lastState);
        Assert.True(poses[0].activeSelf);
        Assert.False(poses[1].activeSelf);
    }

    [Theory]
    [InlineData(Key.BackQuote, 0)]
    [InlineData(Key.Digit1, 1)]
    [InlineData(Key.Digit9, 9)]
    [InlineData(Key.Digit0, 10)]
    [InlineData(Key.I, 100)]
    public void EachPoseKeySelectsItsNumber(Key key, int number)
    {
        using var stage = new CharacterStage();
        var (hands, _) = Hands();
        // The manager starts at 100, so the Key.I case would pass without any key handling if the
        // state were not moved to 5 first.
        Press(stage, Key.Digit5);
        Press(stage, key);
        Assert.Equal(number, hands.currentState);
        Assert.Equal(number, hands.handAnimator.GetInteger("State"));
    }

    [Fact]
    public void PressingTheCurrentPoseAgainChangesNothingAndTheFirstKeyInTheTableWins()
    {
        using var stage = new CharacterStage();
        var (hands, poses) = Hands((3, false));
        Press(stage, Key.Digit3);
        Assert.True(poses[0].activeSelf);
        // a second TurnOnState(3) would hide the shown entry, so it staying shown proves no second call
        Press(stage, Key.Digit3);
        Assert.True(poses[0].activeSelf);

        // Both keys arrive in the same frame and the state ends at 0, so BackQuote is taken before
        // Digit5. Pose 3 is hidden because its number is not 0.
        Press(stage, Key.Digit5, Key.BackQuote);
        Assert.Equal(0, hands.currentState);
        Assert.False(poses[0].activeSelf);
    }

    [Fact]
    public void TurnOnStateHidesOtherPosesAndAlsoTheChosenOnesAlreadyShown()
    {
        using var stage = new CharacterStage();
        var (hands, poses) = Hands((1, true), (2, false), (2, false));
        hands.TurnOnState(2);
        Assert.Equal([false, true, true], poses.Select(p => p.activeSelf));
        // A matching entry is shown only if it was hidden. The first call turns (shown, hidden,
        // hidden) into (hidden, shown, shown); this one finds both matches shown and hides them,
        // leaving nothing visible.
        hands.TurnOnState(2);
        Assert.Equal([false, false, false], poses.Select(p => p.activeSelf));
        // a number without entries hides everything; no entries at all is a no-op
        poses[0].SetActive(true);
        hands.TurnOnState(7);
        Assert.All(poses, p => Assert.False(p.activeSelf));
        hands.stateModels = [];
        hands.TurnOnState(1);
    }

    [Fact]
    public void MouseButtonsAreMirroredIntoActionAndHold()
    {
        using var stage = new CharacterStage();
        var (hands, _) = Hands();
        stage.Input.SetScriptMouseButton(1, true);
        stage.Step();
        Assert.False(hands.handAnimator.GetBool("Action"));
        Assert.True(hands.handAnimator.GetBool("Hold"));
        stage.Input.SetScriptMouseButton(0, true);
        // Swapping the buttons makes each parameter pass through both values, which shows that
        // button 0 drives Action and button 1 drives Hold.
        stage.Input.SetScriptMouseButton(1, false);
        stage.Step();
        Assert.True(hands.handAnimator.GetBool("Action"));
        Assert.False(hands.handAnimator.GetBool("Hold"));
    }

    [Fact]
    public void StateIkGrabsTheTargetsWhileActiveAndReleasesOnlyItsWeights()
    {
        using var stage = new CharacterStage();
        var solver = CharacterStage.Character("Body", Vector3.Zero).AddComponent<IkSolver>();
        // 0.3 is neither of the values 0 and 1 that grabbing and releasing write, so any write to
        // a rotation weight would show.
        solver.leftHand.rotationWeight = 0.3f;
        solver.rightHand.rotationWeight = 0.3f;
        var holder = new SceneObject("Holding");
        // Kept inactive until the fields are set, because activation is what grabs the targets.
        holder.SetActive(false);
        var left = new SceneObject("Left Grip").transform;
        var right = new SceneObject("Right Grip").transform;
        var ik = holder.AddComponent<StateIK>();
        ik.leftHand = left;
        ik.rightHand = right;
        ik.effectPosition = true;
        ik.bodyIk = solver;

        holder.SetActive(true);
        Assert.Equal(1, ik.weight);
        Assert.Same(left, solver.leftHand.target);
        Assert.Same(right, solver.rightHand.target);
        Assert.Equal(1f, solver.leftHand.positionWeight);
        Assert.Equal(1f, solver.rightHand.positionWeight);
        Assert.Equal(0.3f, solver.leftHand.rotationWeight);

        holder.SetActive(false);
        Assert.Equal(0, ik.weight);
        // Release drops the position weight to 0 but leaves the target assigned.
        Assert.Same(left, solver.leftHand.target);
        Assert.Equal(0f, solver.rightHand.positionWeight);
        Assert.Equal(0.3f, solver.rightHand.rotationWeight);

        // an absent hand leaves its effector alone
        ik.leftHand = null;
        ik.effectRotation = true;
        // Called directly while the holder is inactive. With rotation now switched on, the right
        // hand's weight goes from 0.3 to 1, while the left, having no grip, keeps 0.3.
        ik.SetEffector(true);
        Assert.Equal(0.3f, solver.leftHand.rotationWeight);
        Assert.Equal(1f, solver.rightHand.rotationWeight);
    }
}
