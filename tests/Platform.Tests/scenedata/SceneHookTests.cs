/*
 * Checks what happens when hooks stored in scene data are raised in a running scene. Each test
 * gets a stepped runtime from Loaded, finds objects through the static SceneObject.Find, raises a
 * hook or clicks a button, then reads the journal of the Relay on "Panel". The journal keeps call
 * order, so comparing the whole list checks order, arguments and the absence of extra calls.
 */
using System.Numerics;

namespace CradleCity.Platform.Tests.SceneData;

/// <summary>Hooks configured in the fixture scene "hooks", raised after loading it into a runtime.</summary>
public class SceneHookTests
{
    /// <summary>
    /// The caller owns the returned runtime and must keep it alive while it uses the found objects,
    /// hence the using in each test.
    /// </summary>
    private static HeadlessRuntime Loaded()
    {
        var t = new HeadlessRuntime(SceneFixture.Source());
        t.Runtime.LoadSceneNow("hooks");
        t.Step();
        return t;
    }

    [Fact]
    public void ConfiguredCallsRunInOrderBeforeRunTimeListeners()
    {
        using var t = Loaded();
        var relay = SceneObject.Find("Panel").GetComponent<Relay>();
        var probe = SceneObject.Find("Switch").GetComponent<Probe>();
        var box = SceneObject.Find("Box");
        probe.onPing.AddListener(() => relay.journal.Add("runtime"));

        probe.onPing.Raise();

        // overloads picked by the argument: 2 → int, 2.5 → float, "two" → string
        Assert.Equal(["ping", "int 2", "float 2.5", "string two", "pick Box", "runtime"], relay.journal);
        Assert.Null(SceneObject.Find("Door")); // Find sees active objects only
        Assert.Equal(new Vector3(1, 2, 3), box.transform.position);
        Assert.Equal(4f, box.GetComponent<Probe>().Level);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void ATypedHookPassesTheRaisedValueUnlessTheCallGivesAConstant()
    {
        using var t = Loaded();
        var relay = SceneObject.Find("Panel").GetComponent<Relay>();
        // One raise gives two entries: the first call passes on 0.25, the second ignores it and
        // passes its own constant 9.
        SceneObject.Find("Switch").GetComponent<Probe>().onLevel.Raise(0.25f);
        Assert.Equal(["level 0.25", "level 9"], relay.journal);
    }

    [Fact]
    public void AButtonClickHookFromDataIsSetAndOneLeftOutStaysUnset()
    {
        using var t = Loaded();
        var relay = SceneObject.Find("Panel").GetComponent<Relay>();
        var button = SceneObject.Find("Ui").GetComponent<Button>();
        Assert.True(button.hasClickHook);
        Assert.False(SceneObject.Find("PlainButton").GetComponent<Button>().hasClickHook);
        button.Click();
        Assert.Equal(["ping"], relay.journal);
    }
}
