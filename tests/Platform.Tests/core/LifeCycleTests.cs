/*
 * Checks when life-cycle callbacks reach components: recorders append "label.event" lines to one
 * shared list, which is then compared with the expected sequence. Each test makes a headless
 * runtime before its first scene object, steps frames by hand and often clears the journal, so
 * that only what follows is compared. Physics entries are filtered out where frames run and only
 * the other callbacks matter. The failure tests read the runtime's captured errors as well.
 */
namespace CradleCity.Platform.Tests.Core;

public class LifeCycleTests
{
    /// <summary>
    /// The caller owns the runtime and has to dispose it. The tests do that through `using var _ =
    /// t`, because a deconstructed tuple cannot be declared with `using` itself.
    /// </summary>
    private static (HeadlessRuntime, List<string>) Make() => (new HeadlessRuntime(), new List<string>());

    private static Recorder AddRecorder(SceneObject o, List<string> j, string label)
    {
        // Journal and label are set before AddComponent, because on an active object the creation
        // callbacks run inside that call. Set afterwards, "created" and "activated" would be lost,
        // as Note skips a null journal.
        var r = new Recorder { journal = j, label = label };
        o.AddComponent(r);
        return r;
    }

    [Fact]
    public void CreationActivationFirstFrameAndFramesComeInOrder()
    {
        var (t, j) = Make();
        using var _ = t;
        var o = new SceneObject("A");
        AddRecorder(o, j, "a");
        Assert.Equal(["a.created", "a.activated"], j);
        t.Step(2);
        // Two steps give one "a.first" but two "a.frame": the first-frame callback comes ahead of
        // the frame call in the same step and is not repeated.
        Assert.Equal(["a.created", "a.activated", "a.first", "a.frame", "a.frame"], j.Where(x => x != "a.physics"));
    }

    [Fact]
    public void DeactivationReachesChildrenAndReactivationDoesNotStartAgain()
    {
        var (t, j) = Make();
        using var _ = t;
        var parent = new SceneObject("P");
        var child = new SceneObject("C");
        child.transform.SetParent(parent.transform);
        AddRecorder(child, j, "c");
        // This step uses up the first-frame callback, so the absence of "c.first" after
        // reactivation below really shows that it does not run twice.
        t.Step();
        j.Clear();

        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        t.Step();
        // The list is not filtered here, so it also proves that the step brought neither a frame
        // nor a physics call to the inactive child.
        Assert.Equal(["c.deactivated"], j);

        j.Clear();
        parent.SetActive(true);
        t.Step();
        Assert.Equal(["c.activated", "c.frame"], j.Where(x => x != "c.physics"));
    }

    [Fact]
    public void ChildOfInactiveParentIsNotCreatedUntilItBecomesActive()
    {
        var (t, j) = Make();
        using var _ = t;
        var parent = new SceneObject("P");
        parent.SetActive(false);
        // Detached, so that adding the recorder does not create it at once; an ordinary new object
        // is active straight away and would note "c.created" before it got its inactive parent.
        var child = new SceneObject("C", detached: true);
        AddRecorder(child, j, "c");
        child.transform.SetParent(parent.transform);
        t.Step();
        Assert.Empty(j);
        parent.SetActive(true);
        Assert.Equal(["c.created", "c.activated"], j);
    }

    [Fact]
    public void DisabledComponentIsCreatedButNeitherActivatedNorCalled()
    {
        var (t, j) = Make();
        using var _ = t;
        var o = new SceneObject("detached", detached: true);
        var r = AddRecorder(o, j, "r");
        // Possible before creation only because the object is still detached; EnterScene below
        // makes it live and runs the creation callback.
        r.enabled = false;
        t.Runtime.EnterScene(new SceneContent("s", [o]));
        t.Step();
        Assert.Equal(["r.created"], j);
        r.enabled = true;
        t.Step();
        // Activation and the first-frame callback were held back, not skipped: they arrive once
        // the component is enabled, while "r.created" is not repeated.
        Assert.Equal(["r.created", "r.activated", "r.first", "r.frame"], j.Where(x => x != "r.physics"));
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameAndDestroyNowAtOnce()
    {
        var (t, j) = Make();
        using var _ = t;
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        AddRecorder(a, j, "a");
        AddRecorder(b, j, "b");
        t.Step();
        j.Clear();

        // Destroy only marks the object, so it can still be found, whereas DestroyNow runs both
        // callbacks before it returns. That is why the journal holds lines of b alone at this
        // point.
        SceneObject.Destroy(a);
        Assert.False(a.IsDestroyed);
        Assert.NotNull(SceneObject.Find("A"));
        SceneObject.DestroyNow(b);
        Assert.True(b.IsDestroyed);
        Assert.Equal(["b.deactivated", "b.destroyed"], j);

        // Update and EndFrame are called apart, in place of Step, to look between them: the marked
        // object still gets its frame call and goes only in EndFrame.
        t.Runtime.Update(HeadlessRuntime.Dt);
        Assert.Contains("a.frame", j);
        t.Runtime.EndFrame();
        Assert.True(a.IsDestroyed);
        Assert.True(a.IsGone());
        Assert.Null(SceneObject.Find("A"));
        // Skips everything up to and including "a.frame", which leaves just what EndFrame caused.
        Assert.Equal(["a.deactivated", "a.destroyed"], j.Skip(j.IndexOf("a.frame") + 1));
    }

    [Fact]
    public void SceneReloadDestroysOldObjectsKeepsKeptOnesAndCreatesNewOnesInOrder()
    {
        var j = new List<string>();
        // The scene is given as a function, so each load builds fresh objects and recorders under
        // the same labels. They are detached, which delays their creation callbacks until the
        // scene is entered.
        var scenes = new CodeSceneSource().Add("S", () =>
        {
            var first = new SceneObject("First", detached: true);
            first.AddComponent(new Recorder { journal = j, label = "first" });
            var second = new SceneObject("Second", detached: true);
            second.AddComponent(new Recorder { journal = j, label = "second" });
            return [first, second];
        });
        using var t = new HeadlessRuntime(scenes);
        t.Runtime.LoadSceneNow("S");
        var kept = new SceneObject("Kept");
        kept.AddComponent(new Recorder { journal = j, label = "kept" });
        SceneObject.KeepAcrossLoads(kept);
        t.Step();
        j.Clear();

        SceneLoader.LoadScene("S");
        t.Step();
        // All old objects are deactivated before the first one is destroyed, while new ones are
        // created and activated one by one. The kept object, older than the new ones, comes first
        // among the frame calls.
        Assert.Equal(
            ["first.deactivated", "second.deactivated", "first.destroyed", "second.destroyed",
             "first.created", "first.activated", "second.created", "second.activated",
             "first.first", "second.first", "kept.frame", "first.frame", "second.frame"],
            j.Where(x => !x.EndsWith(".physics")));
        Assert.False(kept.IsDestroyed);
        Assert.Equal("S", SceneLoader.GetActiveScene().name);
        Assert.Equal(0, SceneLoader.GetActiveScene().buildIndex);
    }

    [Fact]
    public void AFailingCallbackIsLoggedOnceAndTheFrameGoesOn()
    {
        var (t, j) = Make();
        using var _ = t;
        AddRecorder(new SceneObject("First"), j, "f");
        new SceneObject("Bad").AddComponent<Thrower>();
        AddRecorder(new SceneObject("Off"), j, "o").enabled = false;
        AddRecorder(new SceneObject("Good"), j, "g");
        new SceneObject("Also Bad").AddComponent<Thrower>();
        AddRecorder(new SceneObject("Last"), j, "l");
        // Three frames with two throwing components, yet only two errors are expected below: each
        // component is logged once, not once per frame.
        t.Step(3);
        // every call around the failing ones runs each frame, in order; the one turned off never
        Assert.Equal([.. Enumerable.Repeat(new[] { "f.frame", "g.frame", "l.frame" }, 3).SelectMany(x => x)], j.Where(x => x.EndsWith(".frame")));
        var errors = t.Errors.ToList();
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("/Bad (Thrower)", errors[0]);
        Assert.StartsWith("/Also Bad (Thrower)", errors[1]);
        Assert.All(errors, e => Assert.Contains("per-frame call", e));
        Assert.Contains("boom", errors[0]);
    }

    private sealed class BrokenService : RuntimeSystem
    {
        public int lateCalls;
        protected internal override void Late(float dt)
        {
            // Counted before the throw, so that failed calls are included.
            lateCalls++;
            throw new InvalidOperationException("service fault");
        }
    }

    [Fact]
    public void AFailingPlatformServiceIsLoggedOnceAndFramesGoOn()
    {
        var (t, j) = Make();
        using var _ = t;
        var broken = t.Runtime.AddSystem(new BrokenService());
        AddRecorder(new SceneObject("Good"), j, "g");
        t.Step(3);
        // Three calls against a single log entry: a failing system stays in the frame loop and
        // only the repeated logging is held back.
        Assert.Equal(3, broken.lateCalls);
        Assert.Equal(3, j.Count(x => x == "g.frame"));
        Assert.Single(t.Errors, e => e.Contains("BrokenService") && e.Contains("service fault"));
    }

    private sealed class Thrower : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void FindSeesOnlyActiveObjectsAndFindFirstOnlyActiveComponents()
    {
        var (t, j) = Make();
        using var _ = t;
        var a = new SceneObject("Twin");
        var r1 = AddRecorder(a, j, "1");
        // Both objects share a name, so only the active state can decide which one is found.
        var b = new SceneObject("Twin");
        var r2 = AddRecorder(b, j, "2");
        a.SetActive(false);
        Assert.Same(b, SceneObject.Find("Twin"));
        Assert.Same(r2, SceneObject.FindFirst<Recorder>());
        b.SetActive(false);
        Assert.Null(SceneObject.Find("Twin"));
        Assert.Null(SceneObject.FindFirst<Recorder>());
        Assert.NotNull(r1);
    }

    [Fact]
    public void InstantiateCopiesFieldsAndReaimsInnerReferences()
    {
        using var t = new HeadlessRuntime();
        var template = new SceneObject("Ball", detached: true);
        var inner = new SceneObject("Inner", detached: true);
        inner.transform.SetParent(template.transform, false);
        var link = new Linker { label = "x", values = [1, 2] };
        template.AddComponent(link);
        // One reference points inside the template and one outside it. The copy must re-aim the
        // first at its own child and keep the second as it is.
        link.target = inner;
        link.outside = new SceneObject("Outside");

        var copy = SceneObject.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        var cl = copy.GetComponent<Linker>();
        Assert.NotSame(link, cl);
        Assert.Equal("x", cl.label);
        Assert.Same(copy.transform.GetChild(0).sceneObject, cl.target);
        Assert.Same(link.outside, cl.outside);
        // The list itself is copied, so changing the copy's values leaves the template's alone.
        Assert.NotSame(link.values, cl.values);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.transform.position);
        // The copy is live at once although its template is detached and stays inactive.
        Assert.True(copy.activeInHierarchy);
        Assert.False(template.activeInHierarchy);
    }

    private sealed class Linker : Component
    {
        public string label;
        public SceneObject target;
        public SceneObject outside;
        public List<int> values;
    }
}
