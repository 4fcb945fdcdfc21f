/*
 * Checks how prefabs and included files become objects, mostly by building the "town" scene and
 * comparing references by identity. Tests that only look at structure use Town, which builds
 * content without a runtime; the template test loads the scene into a HeadlessRuntime because it
 * also instantiates. Assert.Same matters throughout: an equal-looking object from another prefab
 * instance would be the wrong one.
 */
using System.Numerics;

namespace CradleCity.Platform.Tests.SceneData;

/// <summary>Prefab instances with overrides and self-wiring, included files, and templates named by fields (fixture scene "town").</summary>
public class ScenePrefabTests
{
    /// <summary>
    /// Builds afresh on each call, so a test must take the objects it compares from a single
    /// result.
    /// </summary>
    private static SceneContent Town() => SceneFixture.Source().Build("town", null);

    [Fact]
    public void EachPrefabInstanceWiresItsOwnPartsThroughDotPaths()
    {
        var town = Town();
        foreach (var lamp in new[] { "/World/LampA", "/World/LampB", "/World/StreetLamp" })
        {
            var root = town.Find(lamp);
            var probe = root.GetComponent<Probe>();
            // Each lamp must point at its own Bulb. If paths inside the prefab were resolved once
            // and shared, the second lamp would hold the first lamp's parts and fail here.
            Assert.Same(town.Find(lamp + "/Bulb"), probe.target);
            Assert.Same(root.transform, probe.anchor);
            Assert.Same(root.GetComponent<Relay>(), probe.relay);
            Assert.Same(probe, town.Get<Probe>(lamp + "/Bulb").peer);
            // Single throws unless the hook has exactly one configured call, so a call duplicated
            // by instancing fails too.
            Assert.Same(town.Find(lamp + "/Bulb"), probe.onPing.ConfiguredCalls.Single().Target);
        }
    }

    [Fact]
    public void OverridesReplaceRootSettingsMergeComponentsAndAppendChildren()
    {
        var town = Town();
        var a = town.Find("/World/LampA");
        Assert.Equal(("Light", 3, true, new Vector3(1, 0, 0)), (a.tag, a.layer, a.activeSelf, a.transform.localPosition));
        Assert.Equal((1, "lamp"), (a.GetComponent<Probe>().count, a.GetComponent<Probe>().label));

        var b = town.Find("/World/LampB");
        Assert.False(b.activeSelf);
        var probes = b.GetComponents<Probe>();
        // The override names a component the prefab already has, so it merges: still one Probe,
        // with count changed to 7 and label "lamp" kept from the prefab.
        Assert.Equal((7, "lamp"), (Assert.Single(probes).count, probes[0].label));
        Assert.Equal("added", b.GetComponent<Marker>().note);
        Assert.Equal(["Bulb", "Shade"], new[] { b.transform.GetChild(0), b.transform.GetChild(1) }.Select(t => t.sceneObject.name));
        // The appended child can refer outside its own instance: Shade belongs to LampB but
        // targets the Bulb of LampA.
        Assert.Same(town.Find("/World/LampA/Bulb"), town.Get<Probe>("/World/LampB/Shade").target);

        // a prefab whose root is itself a prefab instance, placed without overrides
        var street = town.Find("/World/StreetLamp");
        Assert.Equal((5, "lamp", new Vector3(2, 2, 2)), (street.GetComponent<Probe>().count, street.GetComponent<Probe>().label, street.transform.localScale));
    }

    [Fact]
    public void IncludesSpliceTheirObjectsInPlace()
    {
        var town = Town();
        // Order is part of the check: included objects must stand where the include was written,
        // not at the end of the list.
        Assert.Equal(["World", "Bench", "Spawner"], town.Roots.Select(r => r.name));
        var world = town.Find("/World").transform;
        Assert.Equal(["LampA", "LampB", "StreetLamp", "House", "Tree"],
            Enumerable.Range(0, world.childCount).Select(i => world.GetChild(i).sceneObject.name));
        Assert.Same(town.Find("/World/House"), town.Get<Probe>("/World/House").target);
    }

    [Fact]
    public void FieldsNamingThePrefabShareOneDetachedTemplateThatInstantiates()
    {
        using var t = new HeadlessRuntime(SceneFixture.Source());
        t.Runtime.LoadSceneNow("town");
        var spawner = SceneObject.Find("Spawner").GetComponent<Probe>();
        Assert.Same(SceneObject.Find("World/LampA"), spawner.target);

        var template = spawner.spawn;
        // Two fields naming the same prefab get one template object, so a change made to it
        // through one field shows through the other.
        Assert.Same(template, spawner.spawnAgain);
        // A null scene is what marks the template as detached.
        Assert.Null(template.scene);
        Assert.Same(template.transform, template.GetComponent<Probe>().anchor);
        Assert.Same(SceneObject.Find("World"), template.GetComponent<Probe>().target);

        var copy = SceneObject.Instantiate(template);
        t.Step();
        Assert.True(copy.activeInHierarchy);
        Assert.Same(copy.transform, copy.GetComponent<Probe>().anchor);
        // Instantiate treats the two references differently: anchor pointed inside the template
        // and now points inside the copy, while target pointed outside it and still names the same
        // World.
        Assert.Same(SceneObject.Find("World"), copy.GetComponent<Probe>().target);
    }

    [Fact]
    public void BuildTemplateGivesADetachedPrefabAndFailsLikeAScene()
    {
        var lamp = SceneFixture.Source().BuildTemplate("prefabs/lamp.json");
        Assert.Equal(("Lamp", null), (lamp.name, lamp.scene));
        Assert.Same(lamp.transform.Find("Bulb").sceneObject, lamp.GetComponent<Probe>().target);

        // Built alone, the prefab has no surrounding scene, so its "/World" reference finds
        // nothing. The message runs from file to object path, then component and field, then the
        // cause.
        var message = SceneFixture.ErrorOf(() => SceneFixture.Source().BuildTemplate("prefabs/ball.json"));
        Assert.Equal("prefabs/ball.json: /Ball: Probe.target: dangling reference \"/World\": no object \"World\" at the scene root", message);
    }
}
