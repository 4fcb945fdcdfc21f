/*
 * Checks that CityActivator switches scene objects on and off by how near the watched transforms
 * are. Two tests build an activator by hand in the "splash" scene, one with an area and one
 * without, and the last moves the player through the default scene. State is read only after
 * stepping the run, since the switching happens during steps.
 */
using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

[Collection("Game statics")]
public class CityActivatorTests
{
    // an area 20 x 40 at (100, 0, 50), margin 10, hysteresis 5: on within x 80..120 / z 20..80, off beyond 75..125 / 15..85
    [Fact]
    public void AnAreaSwitchesItsBlockOnNearAWatcherAndOffOnlyPastTheHysteresis()
    {
        using var run = new GameplayRun("splash");
        var watcher = new SceneObject("Watcher");
        var idle = new SceneObject("Idle watcher");
        var block = new SceneObject("Block");
        var activatorObject = new SceneObject("Activator");
        var area = activatorObject.AddComponent<CityActivator>();
        area.areaCenter = new Vector2(100, 50);
        area.areaSize = new Vector2(20, 40);
        area.margin = 10;
        area.hysteresis = 5;
        area.watch = [idle.transform, watcher.transform];
        area.city = [block];
        // The idle watcher stands at the very centre of the area, so counting it would turn the
        // block on in the first row.
        idle.transform.position = new Vector3(100, 0, 50);
        idle.SetActive(false);

        (Vector3 at, bool on, string why)[] walk =
        [
            (new(0, 0, 0), false, "far away (an inactive watcher inside does not count)"),
            (new(79, 0, 50), false, "just outside the margin"),
            (new(81, 0, 50), true, "inside the margin"),
            (new(77, 0, 84), true, "outside the margin but within the hysteresis"),
            (new(100, 0, 86), false, "past the hysteresis"),
            (new(100, 5, 79), true, "height does not matter"),
        ];
        // The rows depend on their order, because the band between the two limits keeps the
        // previous state. x 79 lies within the outer 75 but stays off, since the block was off; x
        // 77, z 84 stays on, since the row before turned it on. z 86 passes the outer 85 and
        // switches it off.
        foreach (var (at, on, why) in walk)
        {
            watcher.transform.position = at;
            run.Step(2);
            Assert.True(on == block.activeSelf, why);
            Assert.Equal(on, area.IsOn);
        }
    }

    [Fact]
    public void WithoutAnAreaTheListIsSwitchedOnOnceOnActivation()
    {
        using var run = new GameplayRun("splash");
        var block = new SceneObject("Block");
        block.SetActive(false);
        var activatorObject = new SceneObject("Activator");
        // The object is made inactive before the component is added, so the first two steps can
        // show that nothing happens until it is activated.
        activatorObject.SetActive(false);
        activatorObject.AddComponent<CityActivator>().city = [block];
        run.Step(2);
        Assert.False(block.activeSelf);
        activatorObject.SetActive(true);
        run.Step(2);
        Assert.True(block.activeSelf);
    }

    /// <summary>
    /// Assert.Single returns the one listed block and fails when the list is empty or holds more.
    /// </summary>
    private static SceneObject Block(string activator) =>
        Assert.Single(SceneObject.Find(activator)!.GetComponent<CityActivator>()!.city);

    // the shipped city: near blocks on at the start, far ones off; walking north swaps them
    [Fact]
    public void TheCitysBlocksFollowThePlayerAcrossTheMap()
    {
        using var run = new GameplayRun();
        var shops = Block("/World/Shopping Street/Activator");
        var north = Block("/World/Ring Road/North Activator");
        run.Step(5);
        Assert.True(shops.activeSelf);
        Assert.False(north.activeSelf);

        // The player is placed there directly, then 120 steps give both activators time to react.
        run.Game.player.transform.position = new Vector3(0, 0.2f, 150);
        run.Step(120);
        Assert.True(north.activeSelf);
        Assert.False(shops.activeSelf, "the shopping street stayed on with nobody near");
    }
}
