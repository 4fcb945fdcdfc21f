/*
 * Checks the order, removal, failure handling and argument passing of EventHook and
 * EventHook<float>. Configured calls are bound to a method by reflection, while runtime listeners
 * are plain delegates. Most tests point both kinds at a Target component that writes each call
 * into a list, then raise the hook and compare that list.
 */
namespace CradleCity.Platform.Tests.Core;

public class EventHookTests
{
    public sealed class Target : Component
    {
        public List<string> calls = new();
        public void Ping() => calls.Add("ping");
        public void Take(int n) => calls.Add("take " + n);
        public void Level(float v) => calls.Add("level " + v);
        public void Fail() => throw new InvalidOperationException("nope");
    }

    /// <summary>
    /// The method is looked up by name alone, so Target's methods must stay public and not be
    /// overloaded. The last string ends in "Target." and the method name, the text the failure test
    /// searches for in the log.
    /// </summary>
    private static HookCall Call(object target, string method, object arg = null, bool useConstant = true) =>
        new(target, target.GetType().GetMethod(method), arg, useConstant, "/T#Target." + method);

    [Fact]
    public void ConfiguredCallsRunFirstAndOnlyRuntimeOnesAreRemoved()
    {
        using var t = new HeadlessRuntime();
        var target = new SceneObject("T").AddComponent<Target>();
        var hook = new EventHook();
        // Added before the configured calls on purpose: it must still run last.
        hook.AddListener(() => target.calls.Add("runtime"));
        hook.AddConfigured(Call(target, nameof(Target.Ping)));
        hook.AddConfigured(Call(target, nameof(Target.Take), 7));
        hook.Raise();
        Assert.Equal(["ping", "take 7", "runtime"], target.calls);

        hook.RemoveAllListeners();
        target.calls.Clear();
        hook.Raise();
        Assert.Equal(["ping", "take 7"], target.calls);
    }

    [Fact]
    public void AFailingCallIsLoggedAndTheRestStillRun()
    {
        using var t = new HeadlessRuntime();
        var target = new SceneObject("T").AddComponent<Target>();
        var hook = new EventHook();
        // The throwing call comes first, so the recorded ping shows that the exception neither
        // left Raise nor ended the pass.
        hook.AddConfigured(Call(target, nameof(Target.Fail)));
        hook.AddConfigured(Call(target, nameof(Target.Ping)));
        hook.Raise();
        Assert.Equal(["ping"], target.calls);
        Assert.Contains(t.Errors, e => e.Contains("Target.Fail") && e.Contains("nope"));
    }

    [Fact]
    public void CallsOnDestroyedTargetsAreSkippedAndObjectOperationsWork()
    {
        using var t = new HeadlessRuntime();
        var obj = new SceneObject("T");
        var target = obj.AddComponent<Target>();
        var other = new SceneObject("Other");
        var hook = new EventHook();
        hook.AddConfigured(Call(target, nameof(Target.Ping)));
        // A configured call can also aim at a SceneObject itself, here with the constant false.
        // Placed after the call on the destroyed target, it shows that skipping one call doesn't
        // stop the next.
        hook.AddConfigured(new HookCall(other, typeof(SceneObject).GetMethod(nameof(SceneObject.SetActive)), false, true, "/Other.SetActive"));
        SceneObject.DestroyNow(obj);
        hook.Raise();
        Assert.Empty(target.calls);
        Assert.False(other.activeSelf);
    }

    [Fact]
    public void TypedHookPassesTheRaisedValueUnlessACallHasAConstant()
    {
        using var t = new HeadlessRuntime();
        var target = new SceneObject("T").AddComponent<Target>();
        var hook = new EventHook<float>();
        // Without a constant the null argument is not used and the raised 0.5 is passed; the next
        // call keeps its own 0.25 whatever is raised.
        hook.AddConfigured(Call(target, nameof(Target.Level), null, useConstant: false));
        hook.AddConfigured(Call(target, nameof(Target.Level), 0.25f, useConstant: true));
        float seen = -1;
        hook.AddListener(v => seen = v);
        hook.Raise(0.5f);
        Assert.Equal(["level 0.5", "level 0.25"], target.calls);
        Assert.Equal(0.5f, seen);
    }

    [Fact]
    public void ListenersAddedWhileRaisingWaitForTheNextRaise()
    {
        using var t = new HeadlessRuntime();
        var hook = new EventHook();
        var n = 0;
        // Every raise adds one more counter. The first raise adds one that does not run yet; the
        // second runs that one and adds another that waits, so n is 1 and not 2.
        hook.AddListener(() => hook.AddListener(() => n++));
        hook.Raise();
        Assert.Equal(0, n);
        hook.Raise();
        Assert.Equal(1, n);
    }
}
