/*
 * Checks the hook track, whose cues call methods on scene objects when the playback time passes
 * them. Target adds a component that logs each call in order, and Hooks wraps the cue list in a
 * track's JSON. The tests reach cues by stepping frames, by jumping to the end and by a cue that
 * itself moves the time, then compare the log with the expected order.
 */
namespace CradleCity.Platform.Tests.Cutscenes;

public class HookTrackTests
{
    private sealed class HookTarget : Component
    {
        public readonly List<string> calls = new();
        public CutscenePlayer player;

        public void Ping() => calls.Add("Ping");
        public void Add(int n) => calls.Add("Add " + n);
        public void Note(string s) => calls.Add("Note " + s);
        public void Aim(Transform t) => calls.Add("Aim " + t.sceneObject.name);
        /// <summary>
        /// Moves the time while the player is still evaluating the frame that made this call. The
        /// player field must be set first, which Target does.
        /// </summary>
        public void SkipCutscene()
        {
            calls.Add("Skip");
            player.time = player.duration;
        }
    }

    private static HookTarget Target(CutsceneStage s)
    {
        var t = new SceneObject("Target").AddComponent<HookTarget>();
        t.player = s.Player;
        return t;
    }

    private static string Hooks(string calls) => $$"""{ "type": "hook", "calls": [ {{calls}} ] }""";

    [Fact]
    public void CuesCallOnceAsTimePassesThemAndAgainAfterAJumpBack()
    {
        using var s = new CutsceneStage();
        var target = Target(s);
        s.Play(CutsceneStage.Asset(Hooks("""
            { "time": 1, "call": "/Target#HookTarget.Note", "arg": "one" },
            { "time": 0, "call": "/Target#HookTarget.Ping" },
            { "time": 0.5, "call": "/Target#HookTarget.Add", "arg": 2 },
            { "time": 1, "call": "/Target#HookTarget.Aim", "arg": "/HUD/Panel" },
            { "time": 1.1, "call": "/HUD.SetActive", "arg": false }
            """)));
        // The cue at time 0 has already run inside Play, before any frame is stepped, although the
        // file lists it second.
        Assert.Equal(["Ping"], target.calls);
        s.Step(2);
        Assert.Equal(["Ping", "Add 2"], target.calls);
        s.Step(2);
        // same time: in the order the file gives them
        Assert.Equal(["Ping", "Add 2", "Note one", "Aim Panel"], target.calls);
        s.Step(3);
        Assert.Equal(4, target.calls.Count);
        Assert.False(s.Line.sceneObject.transform.root.sceneObject.activeSelf);

        // Jumping back calls nothing by itself. The next frame goes from 0.25 to 0.5 and passes
        // only the "Add 2" cue, so Ping at time 0 is not repeated.
        s.Player.time = 0.25;
        s.Step();
        Assert.Equal(["Ping", "Add 2", "Note one", "Aim Panel", "Add 2"], target.calls);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void AJumpToTheEndMakesThePassedCallsExceptThoseThatOptOut()
    {
        using var s = new CutsceneStage();
        var target = Target(s);
        s.Play(CutsceneStage.Asset(Hooks("""
            { "time": 0.5, "call": "/Target#HookTarget.Add", "arg": 1 },
            { "time": 1, "call": "/Target#HookTarget.Note", "arg": "sound", "callIfSkipped": false },
            { "time": 1.5, "call": "/Target#HookTarget.Ad", "arg": 1 },
            { "time": 1.5, "call": "/Nobody#HookTarget.Ping" },
            { "time": 1.5, "call": "/Target#HookTarget.Add", "arg": "three" },
            { "time": 2, "call": "/Target#HookTarget.Ping" }
            """), duration: 2));

        // Passes all six cues at once: "sound" opts out, the three faulty cues each leave an
        // error, and Ping at the very end is still called.
        s.Player.time = 2;
        Assert.Equal(["Add 1", "Ping"], target.calls);
        Assert.False(s.Player.isPlaying);
        Assert.Collection(s.Errors,
            e => Assert.Contains("unknown operation HookTarget.Ad (did you mean \"Add\"?)", e),
            e => Assert.Contains("\"/Nobody\" is not in the scene", e),
            e => Assert.Contains("HookTarget.Add does not take the string \"three\"", e));
    }

    [Fact]
    public void ACueThatSkipsItsOwnCutsceneEndsItOnceTheFrameIsEvaluated()
    {
        using var s = new CutsceneStage();
        var target = Target(s);
        s.Play(CutsceneStage.Asset(Hooks("""
            { "time": 0.5, "call": "/Target#HookTarget.SkipCutscene" },
            { "time": 0.5, "call": "/Target#HookTarget.Ping" },
            { "time": 1.5, "call": "/Target#HookTarget.Note", "arg": "late" }
            """), duration: 3));
        // The second frame reaches 0.5. Ping, due at the same time, still follows the skip, and
        // then the jump to 3 passes the cue at 1.5, so "late" is logged before the single stop.
        s.Step(2);

        Assert.Equal(["Skip", "Ping", "Note late"], target.calls);
        Assert.False(s.Player.isPlaying);
        Assert.False(s.Root.activeSelf);
        Assert.Equal(1, s.Events.deactivations);
        Assert.Equal(1, s.StoppedCount);
        Assert.Equal(3.0, s.Player.time);
    }
}
