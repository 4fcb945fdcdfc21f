/*
 * Checks the activation, transform, animation and camera tracks by playing small JSON cutscenes on
 * a stage and reading the state of the objects they drive. The objects are created before Play
 * under the paths that the JSON names. Time moves in two ways: stage steps of a quarter second
 * play through the clips, while setting the player's time jumps. The tests rely on that
 * difference.
 */
using System.Numerics;

namespace CradleCity.Platform.Tests.Cutscenes;

public class BuiltInTrackTests
{
    [Theory]
    [InlineData("Revert", true)]
    [InlineData("Keep", false)]
    [InlineData("Active", true)]
    [InlineData("Inactive", false)]
    public void ActivationShowsTheObjectDuringItsClipsOnlyAndSettlesItAfterTheEnd(string afterEnd, bool activeAfter)
    {
        using var s = new CutsceneStage();
        var van = new SceneObject("Van");
        s.Play(CutsceneStage.Asset($$"""
            { "type": "activation", "bind": "/Van", "afterEnd": "{{afterEnd}}",
              "clips": [ { "start": 0.5, "duration": 0.5 }, { "start": 1.5, "duration": 1, "easeIn": 0.5 } ] }
            """, duration: 3));

        // The first sample is taken before any step: Play itself already hides the van, which was
        // active, because no clip covers time 0.
        var seen = new List<bool> { van.activeSelf };
        for (var i = 0; i < 11; i++)
        {
            s.Step();
            seen.Add(van.activeSelf);
        }
        // 0 … 2.75 in quarter seconds; an ease-in does not delay the activation
        Assert.Equal([false, false, true, true, false, false, true, true, true, true, false, false], seen);
        // The twelfth step reaches 3 s and ends the cutscene. "Revert" then brings back the active
        // state from before Play, while "Keep" leaves the van hidden, as no clip covered the end.
        s.Step();
        Assert.False(s.Player.isPlaying);
        Assert.Equal(activeAfter, van.activeSelf);
    }

    [Theory]
    [InlineData("Linear", "Local", 1.0, 12f)]
    [InlineData("Linear", "World", 1.0, 2f)]
    [InlineData("Smooth", "Local", 0.5, 10.625f)]   // smoothstep(0.25) = 0.15625 of the way
    [InlineData("Linear", "Local", 0.0, 10f)]
    [InlineData("Linear", "Local", 3.5, 14f)]     // after the last key the pose holds
    public void TransformFollowsItsKeysInTheChosenSpace(string interpolation, string space, double time, float worldX)
    {
        using var s = new CutsceneStage();
        var parent = new SceneObject("Street");
        parent.transform.position = new Vector3(10, 0, 0);
        var car = new SceneObject("Car");
        car.transform.SetParent(parent.transform, worldPositionStays: false);
        s.Play(CutsceneStage.Asset($$"""
            { "type": "transform", "bind": "/Street/Car", "space": "{{space}}", "interpolation": "{{interpolation}}",
              "keys": [ { "time": 0, "position": [0, 0, 0], "rotation": [0, 0, 0] },
                        { "time": 2, "position": [4, 0, 0], "rotation": [0, 90, 0] } ] }
            """));
        // Setting the time poses the object at once, with no step needed.
        s.Player.time = time;

        // Halfway, the keys give x = 2: in local space the parent's 10 is added to make 12, in
        // world space it stays 2. The smooth case is 10 + 0.15625 * 4 = 10.625.
        Assert.Equal(worldX, car.transform.position.X, 4);
        Assert.Equal(0f, car.transform.position.Y, 5);
        if (time == 1.0) Assert.Equal(45f, car.transform.eulerAngles.Y, 2);
    }

    [Fact]
    public void PositionAndRotationAreKeyedApart()
    {
        using var s = new CutsceneStage();
        var sign = new SceneObject("Sign");
        s.Play(CutsceneStage.Asset("""
            { "type": "transform", "bind": "/Sign",
              "keys": [ { "time": 0, "position": [0, 0, 0] }, { "time": 1, "rotation": [0, 0, 0] },
                        { "time": 2, "position": [0, 2, 0] }, { "time": 3, "rotation": [0, 120, 0] } ] }
            """));
        // Halfway between the position keys at 0 and 2. The key at 1 holds only a rotation and
        // must not count as a position key.
        s.Player.time = 1;
        Assert.Equal(new Vector3(0, 1, 0), sign.transform.position);
        // Past the last position key, so the position holds, while the rotation is three quarters
        // of the way from its key at 1 to the one at 3: 0.75 * 120 = 90.
        s.Player.time = 2.5;
        Assert.Equal(new Vector3(0, 2, 0), sign.transform.position);
        Assert.Equal(90f, sign.transform.eulerAngles.Y, 2);
    }

    private static Animator Dancer()
    {
        var controller = new AnimatorController("cutscene-test", new AnimatorState("Idle"))
            .AddState(new AnimatorState("Wave"))
            .AddState(new AnimatorState("Sit"));
        // The animator names its controller by string, so it is registered first. This goes
        // through the current runtime, so a stage must exist before this method is called.
        Runtime.Current!.AnimatorControllers.Register(controller);
        var a = new SceneObject("Mom").AddComponent<Animator>();
        a.controller = "cutscene-test";
        return a;
    }

    [Fact]
    public void AnimationPlaysEachClipsStateWhenTheClipStartsButNotWhenJumpedOver()
    {
        using var s = new CutsceneStage();
        var mom = Dancer();
        var asset = CutsceneStage.Asset("""
            { "type": "animation", "bind": "/Mom",
              "clips": [ { "start": 0.5, "duration": 0.5, "state": "Wave" }, { "start": 1, "duration": 1, "state": "Sit", "crossFade": 1 } ] }
            """);
        s.Play(asset);
        Assert.Equal("Idle", mom.currentStateName);
        s.Step(2);
        Assert.Equal("Wave", mom.currentStateName);
        // Now at 1 s, where Sit starts. Its cross-fade lasts a second, so the new state is already
        // current while the transition still runs.
        s.Step(2);
        Assert.Equal("Sit", mom.currentStateName);
        Assert.True(mom.IsInTransition);

        // a fresh run that jumps past both clips plays neither
        mom.Play("Idle");
        s.Player.Stop();
        s.Play(asset);
        s.Player.time = 2.5;
        s.Step(2);
        Assert.Equal("Idle", mom.currentStateName);
    }

    [Fact]
    public void CameraClipsRaiseTheirCameraForTheBrainAndGiveItBackAfterwards()
    {
        using var s = new CutsceneStage();
        var main = new SceneObject("Main Camera");
        main.AddComponent<Camera>();
        var brain = main.AddComponent<CameraBrain>();
        // With a cut the brain changes cameras at once, so the steps below need not allow for a
        // blend.
        brain.defaultBlend = CameraBlend.Cut;
        var follow = new SceneObject("Follow").AddComponent<VirtualCamera>();
        var shot = new SceneObject("Shot");
        shot.transform.SetParent(s.Root.transform);
        // Inactive before it gets its camera, so that only Follow can be chosen at first. The clip
        // has to switch the object on and later put it back.
        shot.SetActive(false);
        var shotCam = shot.AddComponent<VirtualCamera>();
        s.Step();
        Assert.Same(follow, brain.ActiveVirtualCamera);

        s.Play(CutsceneStage.Asset("""{ "type": "camera", "clips": [ { "start": 0.5, "duration": 1, "camera": "/Cutscene/Shot" } ] }""", duration: 2));
        s.Step();
        Assert.Same(follow, brain.ActiveVirtualCamera);
        s.Step();
        Assert.Same(shotCam, brain.ActiveVirtualCamera);
        Assert.Equal(CameraClip.DefaultPriority, shotCam.priority);
        // Four more steps reach 1.5 s, the clip's end, where priority and active state return to
        // what they were before it.
        s.Step(4);
        Assert.Same(follow, brain.ActiveVirtualCamera);
        Assert.Equal(10, shotCam.priority);
        Assert.False(shot.activeSelf);

        // a cutscene stopped inside the clip gives the camera back too
        s.Player.Stop();
        s.Play(CutsceneStage.Asset("""{ "type": "camera", "clips": [ { "start": 0, "duration": 2, "camera": "/Cutscene/Shot", "priority": 50 } ] }""", duration: 2));
        // A clip that starts at 0 takes hold inside Play, before any step.
        Assert.Equal(50, shotCam.priority);
        s.Player.Stop();
        Assert.Equal(10, shotCam.priority);
        Assert.False(shot.activeSelf);
    }
}
